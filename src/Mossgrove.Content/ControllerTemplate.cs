using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>The packaged "Controller" template: the boot controller with its companions, the two audio sources,
/// the tap sound and the flash overlay.</summary>
internal static class ControllerTemplate
{
    public static SceneObject Build(bool useRemoteSettings)
    {
        var root = SceneObject.CreateTemplate(Controller.TemplateName);
        var controller = root.AddComponent<Controller>();

        var model = Child(root, "Model").AddComponent<ControllerModel>();
        model.UseRemoteSettings = useRemoteSettings;

        var audioObject = Child(root, "Audio");
        var audio = audioObject.AddComponent<ControllerAudio>();
        audio.source = Child(audioObject, "Sounds").AddComponent<AudioSource>();
        var music = Child(audioObject, "Music").AddComponent<AudioSource>();
        music.Loop = true;
        audio.music = music;

        Child(root, "Haptic").AddComponent<ControllerHaptic>();
        Child(root, "Analytics").AddComponent<ControllerAnalytics>();

        controller.FlashScreen = FlashScreen(root);
        // The dialog stack (its canvas, shade and the quit dialog the back key opens).
        UI.DialogStackLayout.Mount(root);
        controller.clipTapAudio = TapClip();
        return root;
    }

    // A white sheet over everything, on its own overlay canvas above the game's UI.
    private static CanvasGroup FlashScreen(SceneObject root)
    {
        var flash = Child(root, "FlashScreen");
        var canvas = flash.AddComponent<Canvas>();
        canvas.SortOrder = 1000;
        var group = flash.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var sheet = Child(flash, "Sheet");
        var rect = sheet.AddComponent<RectTransform>();
        rect.AnchorMin = new System.Numerics.Vector2(0f, 0f);
        rect.AnchorMax = new System.Numerics.Vector2(1f, 1f);
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        var image = sheet.AddComponent<Image>();
        image.Color = Color.White;
        image.RaycastTarget = false;
        return group;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    // A short soft click, made rather than shipped.
    private static AudioClip TapClip()
    {
        var buffer = AudioSynth.Buffer(0.06f);
        AudioSynth.AddTone(buffer, 0f, 0.06f, 1900f, 1200f, 0.5f, AudioSynth.Wave.Triangle, attackSeconds: 0.002f, decay: 60f);
        return new AudioClip("tap", AudioSynth.Normalize(buffer, 0.5f));
    }
}
