using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// Turns the characters of <see cref="PeopleBook"/> into pools and look sets: one pooled template per person, the
/// order bubble's two entry pools, and a <see cref="PeopleCollections"/> per look set naming its people's pool keys
/// and its bubble pictures.
/// </summary>
public static class PeopleTemplates
{
    /// <summary>Adds the pools to <paramref name="pools"/> and answers the look sets by key.</summary>
    public static Dictionary<string, PeopleCollections> Register(PoolerPart pools, PeopleBook book)
    {
        pools.AddToPool(OrderBubbleTemplate.ProductEntry());
        pools.AddToPool(OrderBubbleTemplate.PictureEntry());
        var looks = new Dictionary<string, PeopleCollections>(StringComparer.Ordinal);
        foreach (var set in book.Looks)
        {
            var collection = new PeopleCollections
            {
                iconOnOrderCompleted = Picture(set.IconOnOrderCompleted),
                iconOnCompleted = Picture(set.IconOnCompleted),
                iconOnExit = Picture(set.IconOnExit),
            };
            foreach (var person in set.People)
            {
                pools.AddToPool(CharacterTemplate.Build(person, set, guest: set.Key != book.Workers));
                collection.People.Add(new PeopleCollections.Person { template = person.Name });
            }
            looks[set.Key] = collection;
        }
        return looks;
    }

    private static Sprite? Picture(string? name) => string.IsNullOrEmpty(name) ? null : Sprite.Named(name);
}
