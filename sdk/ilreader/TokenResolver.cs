using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace TarvikLab.ilreader;

/// <summary>
/// Resolves the metadata tokens of one module and remembers the answers: the runtime's resolution is far slower
/// than decoding, and the same tokens recur in body after body.
/// </summary>
internal sealed class TokenResolver
{
    private static readonly ConditionalWeakTable<Module, TokenResolver> PerModule = new();

    private readonly Module module;

    // Tokens whose meaning cannot depend on generic arguments, and every token read without generic context.
    private readonly ConcurrentDictionary<long, object> plain = new();

    // Member references, type and method specifications read inside a generic type or method.
    private readonly ConcurrentDictionary<ContextKey, object> contextual = new();

    private TokenResolver(Module module) => this.module = module;

    /// <summary>The shared resolver of <paramref name="module"/>.</summary>
    public static TokenResolver For(Module module) => PerModule.GetValue(module, static m => new TokenResolver(m));

    /// <summary>Resolves <paramref name="token"/> as the operand of an instruction of kind <paramref name="kind"/>.</summary>
    public object? Resolve(int token, OperandType kind, in GenericContext context)
    {
        if (kind == OperandType.InlineSig)
        {
            // Fresh bytes each time: a shared array could be changed by one caller under another.
            return module.ResolveSignature(token);
        }

        if (kind == OperandType.InlineTok && !IsTypeToken(token))
        {
            // ldtoken of a field or method: only types are decoded, and asking for one would just throw.
            return null;
        }

        long key = ((long)kind << 32) | (uint)token;
        if (context.IsEmpty || !DependsOnContext(token))
        {
            if (plain.TryGetValue(key, out object? known))
            {
                return known;
            }

            object? found = ResolveNow(token, kind, context);
            if (found is not null)
            {
                plain.TryAdd(key, found);
            }

            return found;
        }

        var contextKey = new ContextKey(key, context.Type, context.Method);
        if (contextual.TryGetValue(contextKey, out object? seen))
        {
            return seen;
        }

        object? resolved = ResolveNow(token, kind, context);
        if (resolved is not null)
        {
            contextual.TryAdd(contextKey, resolved);
        }

        return resolved;
    }

    private object? ResolveNow(int token, OperandType kind, in GenericContext context)
    {
        Type[]? typeArguments = context.TypeArguments;
        Type[]? methodArguments = context.MethodArguments;
        switch (kind)
        {
            case OperandType.InlineField:
                return module.ResolveField(token, typeArguments, methodArguments);
            case OperandType.InlineMethod:
                try
                {
                    return module.ResolveMethod(token, typeArguments, methodArguments);
                }
                catch (ArgumentException)
                {
                    return module.ResolveMember(token, typeArguments, methodArguments);
                }

            case OperandType.InlineType:
                return module.ResolveType(token, typeArguments, methodArguments);
            case OperandType.InlineTok:
                try
                {
                    return module.ResolveType(token, typeArguments, methodArguments);
                }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or FileNotFoundException or FileLoadException)
                {
                    return null;
                }

            case OperandType.InlineString:
                return module.ResolveString(token);
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not an operand type that carries a token.");
        }
    }

    private static int Table(int token) => (int)((uint)token >> 24);

    // TypeRef, TypeDef, TypeSpec.
    private static bool IsTypeToken(int token) => Table(token) is 0x01 or 0x02 or 0x1B;

    // MemberRef (its parent may be a TypeSpec), TypeSpec, MethodSpec can mention generic parameters.
    private static bool DependsOnContext(int token) => Table(token) is 0x0A or 0x1B or 0x2B;

    private readonly record struct ContextKey(long Key, Type? Type, MethodBase? Method);
}
