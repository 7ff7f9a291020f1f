using Mossgrove.Runtime;

namespace Mossgrove.Parser;

/// <summary>A surface colour and its emission colour, read from a sheet as "c" or "c1,c2".</summary>
public struct MaterialProp
{
    public Color color;
    public Color emission;

    public MaterialProp(Color color, Color emission)
    {
        this.color = color;
        this.emission = emission;
    }
}
