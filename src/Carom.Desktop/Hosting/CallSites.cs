using System;
using System.IO;
using System.Reflection;
using System.Reflection.Emit;

namespace Carom.Desktop.Hosting;

/// <summary>
/// Reads a method's code for what it names: the methods it calls (or takes the address of) and the types it makes
/// or tests, each as that method's instantiation sees them. Code made for one set of type arguments (a subscription
/// to a stream of integers, an array of a struct resized) is only found this way.
/// </summary>
internal static class CallSites
{
    private static readonly OpCode?[] OneByte = new OpCode?[256];
    private static readonly OpCode?[] TwoByte = new OpCode?[256];

    static CallSites()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is OpCode op)
            {
                var value = (ushort)op.Value;
                if (op.Size == 1)
                {
                    OneByte[value] = op;
                }
                else
                {
                    TwoByte[value & 0xFF] = op;
                }
            }
        }
    }

    /// <summary>Hands each method and type the code names to the callbacks; code that cannot be read names nothing.</summary>
    public static void Read(MethodBase method, Action<MethodBase> calls, Action<Type> names)
    {
        byte[]? il;
        Type[]? typeArguments;
        Type[]? methodArguments;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
            typeArguments = method.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : null;
            methodArguments = method is MethodInfo { IsGenericMethod: true } ? method.GetGenericArguments() : null;
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException or InvalidOperationException or NotSupportedException)
        {
            return;
        }

        if (il is null)
        {
            return;
        }

        var module = method.Module;
        var at = 0;
        while (at < il.Length)
        {
            var op = il[at] == 0xFE && at + 1 < il.Length ? TwoByte[il[at + 1]] : OneByte[il[at]];
            if (op is not { } code)
            {
                // Not an instruction: the reading has lost its place, so stop rather than guess.
                return;
            }

            at += code.Size;
            var operand = code.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + (4 * BitConverter.ToInt32(il, at)) : 4,
                _ => 4,
            };
            if (at + 4 <= il.Length && code.OperandType is OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok)
            {
                Resolve(module, BitConverter.ToInt32(il, at), code.OperandType, typeArguments, methodArguments, calls, names);
            }

            at += operand;
        }
    }

    private static void Resolve(Module module, int token, OperandType kind, Type[]? typeArguments, Type[]? methodArguments, Action<MethodBase> calls, Action<Type> names)
    {
        try
        {
            if (kind == OperandType.InlineMethod)
            {
                if (module.ResolveMethod(token, typeArguments, methodArguments) is { } callee)
                {
                    calls(callee);
                }
            }
            else if (kind == OperandType.InlineType || (token >> 24) is 0x01 or 0x02 or 0x1B)
            {
                // A type, or a token naming one (its reference, definition or specification).
                names(module.ResolveType(token, typeArguments, methodArguments));
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A name that cannot be resolved with these arguments (a missing library, a constraint they break)
            // is compiled, or fails, where it is first used.
        }
    }
}
