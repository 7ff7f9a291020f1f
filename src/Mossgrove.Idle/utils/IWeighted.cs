namespace Mossgrove.Utils;

/// <summary>Something drawn by weight: its chance is its weight over the total.</summary>
public interface IWeighted
{
    int Weight { get; }
}
