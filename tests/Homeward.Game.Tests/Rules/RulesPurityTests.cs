/*
 * Guards the independence of the rules by reflection. It lists the types in the rules namespace,
 * gathers the types their signatures and compiled method bodies refer to, and fails with a list of
 * those not allowed. Signatures come straight from reflection; bodies are read by stepping through
 * the IL bytes and resolving the metadata tokens found there. A second test runs the same walk
 * over a small class that uses the engine, to prove that the walk can find such a reference.
 */
using System.Reflection;
using System.Reflection.Emit;
using Homeward.Game.PowerUps;
using Homeward.Game.Rules;

namespace Homeward.Game.Tests.Rules;

/// <summary>
/// The rules stand alone: nothing under Homeward.Game.Rules names a component, a world, a scene or any
/// engine type, in its signatures or in its method bodies. Computer players, records and rejoin run them
/// without a scene.
/// </summary>
public sealed class RulesPurityTests
{
    private const string RulesNamespace = "Homeward.Game.Rules";

    // Plain value types the rules share with the rest of the game.
    private static readonly Type[] sharedTypes = [typeof(PlayerName), typeof(Powerup), typeof(CoinKind), typeof(PowerupTarget)];

    /// <summary>
    /// Maps an opcode's numeric value to its description, which tells the IL walk how long the
    /// operand is.
    /// </summary>
    private static readonly Dictionary<short, OpCode> opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// The match is exact, so a namespace nested below this one is not covered.
    /// </summary>
    private static IEnumerable<Type> RulesTypes() =>
        typeof(GameState).Assembly.GetTypes().Where(t => (t.Namespace ?? "") == RulesNamespace);

    [Fact]
    public void The_rules_reference_only_the_runtime_and_themselves()
    {
        var types = RulesTypes().ToList();
        // Without this, a renamed namespace would give an empty list and the test would pass
        // having checked nothing.
        Assert.Contains(typeof(GameRules), types);
        // Gathers the offenders without duplicates and in a fixed order, so one failure reports
        // them together.
        var offending = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in types)
            foreach (var (where, used) in References(type))
                if (!Allowed(used)) offending.Add($"{type.Name}.{where} uses {used.FullName}");
        Assert.True(offending.Count == 0, string.Join("\n", offending));
    }

    [Fact]
    public void The_check_sees_a_reference_hidden_in_a_method_body()
    {
        // This test type's own body reaches the engine's random source; the walk must find it.
        var found = References(typeof(EngineUser)).Select(r => r.Used).ToList();
        Assert.Contains(found, t => t.Assembly.GetName().Name == "Homeward.Engine");
    }

    private static bool Allowed(Type t)
    {
        if (t.IsArray || t.IsByRef || t.IsPointer) return Allowed(t.GetElementType()!);
        // Must come before the namespace and assembly tests: a List of an engine type is itself a
        // System type and would otherwise be accepted.
        if (t.IsGenericType && !t.IsGenericTypeDefinition && !t.GetGenericArguments().All(Allowed)) return false;
        if (t.IsGenericParameter) return true;
        if (sharedTypes.Contains(t)) return true;
        // The compiler's own holder of constant data (collection literals).
        if ((t.DeclaringType ?? t).Name == "<PrivateImplementationDetails>") return true;
        string ns = t.Namespace ?? "";
        if (ns == RulesNamespace) return true;
        // The assembly name is tested too, so a Homeward assembly cannot pass by declaring a
        // System namespace.
        return t.Assembly == typeof(object).Assembly || (ns.StartsWith("System", StringComparison.Ordinal) && !t.Assembly.GetName().Name!.StartsWith("Homeward", StringComparison.Ordinal));
    }

    private static IEnumerable<(string Where, Type Used)> References(Type type)
    {
        // DeclaredOnly keeps inherited members out; the base type is reported once by itself
        // instead.
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (type.BaseType is { } b) yield return ("base", b);
        foreach (var i in type.GetInterfaces()) yield return ("interface", i);
        foreach (var f in type.GetFields(All)) yield return (f.Name, f.FieldType);
        foreach (var p in type.GetProperties(All)) yield return (p.Name, p.PropertyType);
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            // Constructors are walked in the same loop but have no return type.
            if (m is MethodInfo mi) yield return (m.Name, mi.ReturnType);
            foreach (var p in m.GetParameters()) yield return (m.Name, p.ParameterType);
            foreach (var used in BodyReferences(m)) yield return (m.Name, used);
        }
        // Lambdas and iterators are compiled into nested types, so their bodies are reached only
        // by this recursion.
        foreach (var nested in type.GetNestedTypes(All))
            foreach (var r in References(nested)) yield return (nested.Name + "." + r.Where, r.Used);
    }

    private static IEnumerable<Type> BodyReferences(MethodBase method)
    {
        // Abstract and external methods have no IL body.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) yield break;
        foreach (var local in method.GetMethodBody()!.LocalVariables) yield return local.LocalType;
        var module = method.Module;
        // Tokens inside generic code can refer to type parameters, which resolve only with the
        // arguments of the enclosing type and method.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            short code = il[i++];
            // 0xFE introduces a two-byte opcode. Its value is a negative short, as in the table:
            // FE 01 becomes 0xFE01, which is -511.
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il[i++]));
            var op = opCodes[code];
            // Each case must move past exactly its operand; a wrong length would make the
            // following bytes read as opcodes.
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    var member = module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                    // A field or method counts as a use of its declaring type, and below also of
                    // its field or return type.
                    if (member is Type t) yield return t;
                    else if (member?.DeclaringType is { } owner) yield return owner;
                    if (member is FieldInfo fi) yield return fi.FieldType;
                    if (member is MethodInfo called) yield return called.ReturnType;
                    i += 4;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many 4-byte offsets: three targets take
                    // 4 + 12 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                // The remaining operand kinds, such as long branches, 32-bit integers, strings and
                // short floats, take 4 bytes.
                default:
                    i += 4;
                    break;
            }
        }
    }

    /// <summary>
    /// The signature shows only a float, so the engine type can be found only through the body.
    /// Draw is never called; its IL is just read.
    /// </summary>
    private static class EngineUser
    {
        public static float Draw() => Homeward.Engine.Core.Rand.Value;
    }
}
