using System.Globalization;
using System.Numerics;
using Mossgrove.Runtime;
using Mossgrove.Utils;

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
        set
        {
            if (text != null) text.Text = Format(value);
        }
    }

    [NotCloned] private Action<GameResource>? _onResourceChanged;

    /// <summary>Shows <paramref name="resource"/> and follows its changes.</summary>
    public void Init(GameResource resource)
    {
        Destroy();
        this.resource = resource;
        _onResourceChanged ??= OnResourceChanged;
        resource.OnChanged.AddListener(_onResourceChanged);
        OnResourceChanged(resource);
    }

    /// <summary>Stops following the resource and forgets it.</summary>
    public void Destroy()
    {
        if (resource != null && _onResourceChanged != null) resource.OnChanged.RemoveListener(_onResourceChanged);
        resource = null;
    }

    /// <summary>Development builds only: adds 1000 to the resource.</summary>
    public void OnClick()
    {
        if (World.DevelopmentBuild) resource?.AddAmount(1000f);
    }

    /// <summary>Counts from <paramref name="amount"/> up to the resource's amount over <paramref name="time"/> seconds.</summary>
    public void AnimateFrom(float amount, float delay, float time)
    {
        if (time <= 0f || resource == null) return;
        Tween.Kill(Transform);
        value = amount;
        if (text != null) text.Text = Format(Utilities.ToResourceValue(amount));
        Tween.Custom(this, amount, resource.amount, time, static (ui, v) => ui.ShowCounting(v), startDelay: delay)
            .SetId(Transform)
            .OnComplete(this, static ui => ui.ShowCounting(ui.resource?.amount ?? ui.value));
    }

    private void ShowCounting(float shown)
    {
        value = shown;
        if (text != null) text.Text = Format(shown);
    }

    /// <summary>No effect.</summary>
    public void Blink()
    {
    }

    /// <summary>Flies an icon from a screen point into the display; <paramref name="onSequenceEnded"/> then gets
    /// <paramref name="resourceAmount"/> after a further <paramref name="sequenceEndDelay"/> seconds.</summary>
    public void EmitFromScreen(Vector2 startingScreenPoint, float duration, float delay, string poolerId, Action<float>? onSequenceEnded,
        float resourceAmount, float sequenceEndDelay)
    {
        var flying = Pooler.Spawn<PoolableUI>(poolerId, ParticleHolder);
        if (flying == null) return;
        var t = flying.Transform;
        var holder = ParticleHolder != null ? ParticleHolder.SceneObject.GetComponent<RectTransform>() : null;
        var start = new Vector3(startingScreenPoint, 0f);
        if (holder != null && RectTransformUtility.ScreenPointToWorldPointInRectangle(holder, startingScreenPoint, null, out var world)) start = world;
        if (flying.rectTransform is { } flyingRect) flyingRect.WorldPosition = start;
        else t.Position = start;
        t.LocalScale = Vector3.Zero;

        var end = icon != null ? icon.RectTransform.WorldPosition : Transform.Position;
        float half = duration / 2f;
        var flight = new Flight(this, flying, onSequenceEnded, resourceAmount, sequenceEndDelay);
        // The move starts at once; the swell waits for the delay.
        Sequence.Create()
            .Group(Tween.Position(t, end, duration, Ease.InCubic))
            .Insert(MathF.Max(delay, 0f), Tween.Scale(t, 1.2f, half))
            .Insert(MathF.Max(delay, 0f) + half, Tween.Scale(t, 1f, half))
            .OnComplete(flight, static f => f.Landed());
    }

    /// <summary>As <see cref="EmitFromScreen"/>, from a world point seen through <paramref name="cam"/>.</summary>
    public void EmitFromWorld(Camera cam, Vector3 startingWorldPos, float duration, float delay, string poolerId, Action<float>? onSequenceEnded,
        float resourceAmount)
    {
        var screen = cam.WorldToScreenPoint(startingWorldPos);
        EmitFromScreen(new Vector2(screen.X, screen.Y), duration, delay, poolerId, onSequenceEnded, resourceAmount, 0f);
    }

    // The display's icon takes the hit of a landed icon.
    private void PunchIcon()
    {
        if (icon == null) return;
        var t = icon.Transform;
        Tween.Kill(t);
        t.LocalScale = Vector3.One;
        Tween.PunchScale(t, new Vector3(0.2f), 0.2f, 10, 1f).OnComplete(t, static it => it.LocalScale = Vector3.One);
    }

    private void OnResourceChanged(GameResource changed)
    {
        Tween.Kill(Transform);
        if (useText && text != null) text.Text = Format(changed.amount);
        if (useProgress && progressBar != null)
        {
            float percent = changed.Percent;
            // The bar grows away from its pivot's side.
            if (progressBar.Pivot.X <= 0.5f) progressBar.AnchorMax = new Vector2(percent, 1f);
            else progressBar.AnchorMin = new Vector2(1f - percent, 0f);
        }
    }

    private string Format(object shown) => string.Format(CultureInfo.CurrentCulture, textFormat, shown);

    private string Format(float shown) => string.Format(CultureInfo.CurrentCulture, textFormat, shown);

    /// <summary>One flying icon on its way in, and who to tell when it lands.</summary>
    private sealed class Flight(GameResourceUI owner, PoolableUI flying, Action<float>? onSequenceEnded, float amount, float endDelay)
    {
        private readonly Action<float>? _onSequenceEnded = onSequenceEnded;
        private readonly float _amount = amount;

        public void Landed()
        {
            owner.PunchIcon();
            flying.Destroy();
            if (_onSequenceEnded == null) return;
            if (endDelay <= 0f) _onSequenceEnded(_amount);
            else Tween.Delay(this, endDelay, static f => f._onSequenceEnded?.Invoke(f._amount));
        }
    }
}
