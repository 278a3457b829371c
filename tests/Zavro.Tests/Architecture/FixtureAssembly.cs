using System.Reflection;
using System.Reflection.Emit;

namespace Zavro.Tests.Architecture;

/// <summary>
/// Compiles a small assembly, named like one of ours, with one type whose only method uses a
/// given type or calls a given static method in its body, and nowhere else.
/// </summary>
public static class FixtureAssembly
{
    /// <param name="assembly">The assembly's name, which decides its layer.</param>
    /// <param name="type">The type's full name, whose namespace decides where Raylib may be used.</param>
    /// <param name="used">A type (taken by token) or a parameterless static method (called).</param>
    /// <param name="inNestedType">Puts the method in a compiler-style nested type, as a routine's state machine.</param>
    public static AssemblyUses Read(string assembly, string type, MemberInfo used, bool inNestedType = false)
    {
        var builder = new PersistedAssemblyBuilder(new AssemblyName(assembly), typeof(object).Assembly);
        var module = builder.DefineDynamicModule(assembly);
        var outer = module.DefineType(type, TypeAttributes.Public | TypeAttributes.Sealed | TypeAttributes.Abstract);
        var holder = inNestedType
            ? outer.DefineNestedType("<Run>d__0", TypeAttributes.NestedPrivate | TypeAttributes.Sealed | TypeAttributes.Abstract)
            : outer;
        var il = holder.DefineMethod("Run", MethodAttributes.Public | MethodAttributes.Static, typeof(void), Type.EmptyTypes)
            .GetILGenerator();
        switch (used)
        {
            case MethodInfo { IsStatic: true } method when method.GetParameters().Length == 0:
                il.Emit(OpCodes.Call, method);
                if (method.ReturnType != typeof(void)) il.Emit(OpCodes.Pop);
                break;
            case Type usedType:
                il.Emit(OpCodes.Ldtoken, usedType);
                il.Emit(OpCodes.Pop);
                break;
            default:
                throw new ArgumentException("Give a type or a parameterless static method.", nameof(used));
        }
        il.Emit(OpCodes.Ret);
        outer.CreateType();
        if (holder != outer) holder.CreateType();
        using var image = new MemoryStream();
        builder.Save(image);
        image.Position = 0;
        return AssemblyUses.Read(image);
    }
}
