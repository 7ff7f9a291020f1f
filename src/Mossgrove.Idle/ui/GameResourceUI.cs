using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>The display of a <see cref="GameResource"/>: a text and a progress bar, and icons that fly into it
/// from a screen or world point.</summary>
public class GameResourceUI : BaseBehaviour
{
    public Image? icon;

    public bool useProgress;

    public RectTransform? progressBar;

    public bool useText;

    public string textFormat = "{0:#}";

    public Label? text;

    /// <summary>Authored: parents the flying icons.</summary>
    public Transform? ParticleHolder;

    [NotCloned] internal GameResource? resource;

    private Color _color = Color.White;

    /// <summary>The value shown while counting.</summary>
    [NotCloned] internal float value;

    public Image? Icon
    {
        get => icon;
        set => icon = value;
    }

    /// <summary>The display's colour; also the text's.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            if (text != null) text.Color = value;
        }
    }

    /// <summary>Shows an integer in the text format.</summary>
    public int DisplayAmount
    {
        set => throw new NotImplementedException();
    }

    /// <summary>Shows <paramref name="resource"/> and follows its changes.</summary>
    public void Init(GameResource resource) => throw new NotImplementedException();

    /// <summary>Stops following the resource and forgets it.</summary>
    public void Destroy() => throw new NotImplementedException();

    /// <summary>Development builds only: adds 1000 to the resource.</summary>
    public void OnClick() => throw new NotImplementedException();

    /// <summary>Counts from <paramref name="amount"/> up to the resource's amount over <paramref name="time"/> seconds.</summary>
    public void AnimateFrom(float amount, float delay, float time) => throw new NotImplementedException();

    /// <summary>No effect.</summary>
    public void Blink()
    {
    }

    /// <summary>Flies an icon from a screen point into the display; <paramref name="onSequenceEnded"/> then gets
    /// <paramref name="resourceAmount"/> after a further <paramref name="sequenceEndDelay"/> seconds.</summary>
    public void EmitFromScreen(Vector2 startingScreenPoint, float duration, float delay, string poolerId, Action<float>? onSequenceEnded,
        float resourceAmount, float sequenceEndDelay) => throw new NotImplementedException();

    /// <summary>As <see cref="EmitFromScreen"/>, from a world point seen through <paramref name="cam"/>.</summary>
    public void EmitFromWorld(Camera cam, Vector3 startingWorldPos, float duration, float delay, string poolerId, Action<float>? onSequenceEnded,
        float resourceAmount) => throw new NotImplementedException();

    private void OnResourceChanged(GameResource changed) => throw new NotImplementedException();
}
