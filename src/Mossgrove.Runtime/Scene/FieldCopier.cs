using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Mossgrove.Runtime;

/// <summary>
/// Copies the cloned fields of one class, made once per type: values holding no references are copied as they
/// stand, strings and delegates are shared, other references go through the cloner's remapping. Where code can be
/// emitted it is one compiled method, so a copy boxes nothing; structs holding references take the reflection path.
/// </summary>
internal sealed class FieldCopier
{
    private delegate void CopyMethod(object src, object dst, Dictionary<object, object> map, int depth);

    private readonly CopyMethod? _compiled;
    // Fields the compiled method leaves out (all of them when nothing could be compiled).
    private readonly FieldInfo[] _reflected;

    public FieldCopier(Type type, FieldInfo[] fields, MethodInfo copyValue)
    {
        var reflected = new List<FieldInfo>();
        var compiled = new List<FieldInfo>();
        foreach (var f in fields)
        {
            if (f.IsDefined(typeof(NotClonedAttribute), false)) continue;
            var ft = f.FieldType;
            bool boxes = ft.IsValueType && Cloner.HasReferenceFields(ft);
            (boxes || !RuntimeFeature.IsDynamicCodeSupported ? reflected : compiled).Add(f);
        }
        _reflected = [.. reflected];
        if (compiled.Count > 0) _compiled = Compile(type, compiled, copyValue);
    }

    /// <summary>Has the compiled method compiled now, rather than on the first copy: called with a negative depth, it
    /// returns before it reads anything.</summary>
    public void Prepare() => _compiled?.Invoke(null!, null!, null!, -1);

    public void Copy(object src, object dst, Dictionary<object, object> map, int depth)
    {
        _compiled?.Invoke(src, dst, map, depth);
        foreach (var f in _reflected) f.SetValue(dst, Cloner.CopyValue(f.GetValue(src), map, depth));
    }

    private static CopyMethod Compile(Type type, List<FieldInfo> fields, MethodInfo copyValue)
    {
        var method = new DynamicMethod("Copy" + type.Name, null, [typeof(object), typeof(object), typeof(Dictionary<object, object>), typeof(int)],
            typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var src = il.DeclareLocal(type);
        var dst = il.DeclareLocal(type);
        var copy = il.DefineLabel();
        il.Emit(OpCodes.Ldarg_3);
        il.Emit(OpCodes.Ldc_I4_0);
        il.Emit(OpCodes.Bge_S, copy);
        il.Emit(OpCodes.Ret);
        il.MarkLabel(copy);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, src);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, dst);
        foreach (var f in fields)
        {
            var ft = f.FieldType;
            il.Emit(OpCodes.Ldloc, dst);
            il.Emit(OpCodes.Ldloc, src);
            il.Emit(OpCodes.Ldfld, f);
            if (!ft.IsValueType && ft != typeof(string) && !typeof(Delegate).IsAssignableFrom(ft))
            {
                // A reference the copy may have to point at its own copy of.
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldarg_3);
                il.Emit(OpCodes.Call, copyValue);
                il.Emit(OpCodes.Castclass, ft);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<CopyMethod>();
    }
}
