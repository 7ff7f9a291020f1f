/*
 * Tests for an interface by scanning the type's full interface list, inherited ones included; an
 * interface does not match itself.
 */
namespace Mossgrove.Parser;

public static class TypeExtensions
{
    /// <summary>True when <paramref name="baseType"/> implements <paramref name="interfaceType"/>.</summary>
    public static bool IsImplementationOf(this Type baseType, Type interfaceType)
    {
        foreach (var i in baseType.GetInterfaces())
            if (i == interfaceType) return true;
        return false;
    }
}
