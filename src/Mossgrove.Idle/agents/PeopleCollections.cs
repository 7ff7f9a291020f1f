using Mossgrove.Runtime;
using Mossgrove.Utils;

/// <summary>A look set: the character templates guests or workers are drawn from, and the pictures their order
/// bubbles show.</summary>
public sealed class PeopleCollections
{
    /// <summary>One look: the pool key of a character template.</summary>
    public sealed class Person
    {
        public string template = "";
    }

    public List<Person> People = [];

    /// <summary>Shown for a completed order and for a satisfied guest leaving.</summary>
    public Sprite? iconOnOrderCompleted;

    /// <summary>Authored but not shown.</summary>
    public Sprite? iconOnCompleted;

    /// <summary>Shown for a guest leaving unserved.</summary>
    public Sprite? iconOnExit;

    /// <summary>The template key of a uniformly chosen person; none when there are no people.</summary>
    public string? GetRandomTemplate() => Utilities.GetRandom(People)?.template;
}
