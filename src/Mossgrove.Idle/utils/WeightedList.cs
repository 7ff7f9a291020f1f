namespace Mossgrove.Utils;

/// <summary>Ids with weights, as authored in a sheet cell "id:weight,id:weight".</summary>
public class WeightedList
{
    public List<Item> items = [];

    public struct Item : IWeighted
    {
        public string id;
        public int weight;

        public Item(string id, int weight)
        {
            this.id = id;
            this.weight = weight;
        }

        public readonly int Weight => weight;

        public override readonly string ToString() => id + ":" + weight;
    }

    /// <summary>One id drawn by weight; none for an empty list.</summary>
    public string? GetRandom() => Utilities.GetRandomFromWeights(items, 0).id;

    public int GetWeightSum() => Utilities.GetWeightSum(items);
}
