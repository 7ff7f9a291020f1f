using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content.Tests;

/// <summary>A headless world with the packaged definitions and the whole library built under a shop root, the
/// navigation grid baked by one step. Shared by a test class: tests read it and change nothing.</summary>
public sealed class LibraryWorld : IDisposable
{
    public LibraryWorld()
    {
        World = new World(new WorldOptions { LogToConsole = false });
        using var _ = World.MakeCurrent();
        World.Logger.AddSink(Log);
        Definitions = GameDefinitions.Load();
        Models = ModelBook.Load();
        Plan = FloorPlan.Load();
        ShopRoot = new SceneObject("Shop", World.ActiveScene).Transform;
        LibraryScene.BuildLibrary(World, ShopRoot, Definitions, Plan, Models);
        World.Step(1f / 60f);
    }

    public World World { get; }

    public CaptureLogSink Log { get; } = new();

    public GameDefinitions Definitions { get; }

    public ModelBook Models { get; }

    public FloorPlan Plan { get; }

    public Transform ShopRoot { get; }

    public Station Station(string id) => ShopRoot.Find(id)!.SceneObject.GetComponent<Station>()!;

    public StationModel Model(string id, int level) => Definitions.Stations[id].Levels![level].Model!;

    /// <summary>Where a part of a level model lands in the world once the station shows that level.</summary>
    public Vector3 WorldPosition(string id, Transform partOfModel)
    {
        var local = Vector3.Transform(Vector3.Zero, LocalToModel(partOfModel));
        return Station(id).Transform.TransformPoint(local);
    }

    public Quaternion WorldRotation(string id, Transform partOfModel)
    {
        var q = Quaternion.Identity;
        for (var t = partOfModel; t.Parent != null; t = t.Parent) q = t.LocalRotation * q;
        return Station(id).Transform.Rotation * q;
    }

    private static Matrix4x4 LocalToModel(Transform t)
    {
        var m = Matrix4x4.Identity;
        for (; t.Parent != null; t = t.Parent)
            m *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return m;
    }

    public void Dispose() => World.Dispose();
}
