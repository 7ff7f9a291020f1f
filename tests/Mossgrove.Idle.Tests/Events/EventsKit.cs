using System.Numerics;
using Mossgrove.Idle.Tests.Core;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Events;

/// <summary>The pieces of the shop's guidance a test adds to a world: the messages stack with its pool of lines, and a
/// camera rig with the tutorial's focus camera.</summary>
internal static class EventsKit
{
    /// <summary>A messages stack with a pool of <paramref name="lines"/> lines (a label in a fading group), as the shop
    /// screen has.</summary>
    public static Messages Messages(int lines = 4)
    {
        var template = SceneObject.CreateTemplate(Idle.Messages.MessageItemKey);
        template.AddComponent<RectTransform>();
        var item = template.AddComponent<MessageItem>();
        item._canvasGroup = template.AddComponent<CanvasGroup>();
        item._text = template.AddComponent<Label>();
        item.PoolableConfig.instancesMax = lines;
        new SceneObject("Pools").AddComponent<PoolerPart>().AddToPool(template);
        var messages = new SceneObject("Messages").AddComponent<Messages>();
        messages.SceneObject.AddComponent<RectTransform>();
        return messages;
    }

    /// <summary>The texts of the lines on screen, in no particular order.</summary>
    public static string[] Shown(Messages messages)
    {
        var texts = new List<string>();
        foreach (var item in messages.tracker.Items) texts.Add(((MessageItem)item)._text!.Text);
        return [.. texts];
    }

    /// <summary>On a shop that has not booted: a main camera with a brain, a follow camera looking down at the player
    /// from a world offset, and the tutorial's focus camera above it, which starts with its own rotation and no offset.</summary>
    public static (CameraBrain Brain, VirtualCamera Follow, VirtualCamera Focus) Cameras(GameFixture g)
    {
        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
        var brain = main.AddComponent<CameraBrain>();
        var follow = new SceneObject("Follow").AddComponent<VirtualCamera>();
        follow.RotationEuler = new Vector3(55f, 180f, 0f);
        follow.FollowOffset = new Vector3(0f, 12f, 8f);
        follow.Follow = g.Player.Transform;
        var focus = new SceneObject("Focus").AddComponent<VirtualCamera>();
        focus.Priority = 20;
        g.Tutorial.cameraFocus = focus;
        return (brain, follow, focus);
    }
}
