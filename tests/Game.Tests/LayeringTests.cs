/*
 * Reads the compiled game and engine assemblies by reflection and fails when a type uses one it
 * may not. The tests hand types to Violations, which folds each to its outermost type, ranks it by
 * its namespace's place in Order, and compares that rank with those of the types Uses finds. Uses
 * gathers them from signatures and, through Tokens, from the IL of method bodies, since a call
 * alone leaves no trace in a signature. The probe tests run the same check on types that break the
 * rules on purpose, so a scanner gone blind cannot pass unnoticed.
 */
using System.Reflection;
using System.Reflection.Emit;
using Pelorin.Core.Layering.Probes;
using Pelorin.Engine.Layering.Probes;
using Pelorin.Hud.Layering.Probes;
using Xunit;

namespace Pelorin.Tests;

/// <summary>
/// The subsystems stand in a fixed order (core first, shell last) and each may lean only on those before it;
/// a call the other way goes through an interface in core/Services. The engine knows nothing of the game, and
/// only the raylib backend knows raylib. A type's subsystem is its namespace.
/// </summary>
public sealed class LayeringTests
{
    /// <summary>The game's subsystems in the order they are built: each may use only those before it.</summary>
    public static readonly string[] Order =
        ["Pelorin.Core", "Pelorin.Player", "Pelorin.World", "Pelorin.Scenario", "Pelorin.Hud", "Pelorin.Photo", "Pelorin.Tools", "Pelorin.Ar", "Pelorin.Shell"];

    private static readonly Assembly Game = typeof(GameContent).Assembly;
    private static readonly Assembly Engine = typeof(Pelorin.Engine.GameObject).Assembly;

    [Fact]
    public void Every_game_type_lives_in_a_subsystem_namespace()
    {
        // Nested types are left out because they carry their outer type's namespace. GameContent
        // is the one type allowed to stand outside the subsystems.
        var loose = Game.GetTypes().Where(t => t.DeclaringType == null && !IsCompilerMade(t))
            .Where(t => Rank(t) < 0 && t != typeof(GameContent)).Select(t => t.FullName).Order().ToList();
        Assert.True(loose.Count == 0, "types outside the subsystems' namespaces:\n" + string.Join("\n", loose));
    }

    [Fact]
    public void No_subsystem_uses_one_that_comes_after_it()
    {
        // Violations reports raylib uses too, so a game type touching raylib fails here as well as
        // in the raylib test.
        var broken = Violations(Game.GetTypes());
        Assert.True(broken.Count == 0, "subsystems lean on later ones:\n" + string.Join("\n", broken));
    }

    [Fact]
    public void Neither_the_engine_nor_the_game_references_raylib()
    {
        foreach (var assembly in new[] { Engine, Game })
            Assert.DoesNotContain(assembly.GetReferencedAssemblies(), a => a.Name!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        // The filter matches the message text Violations builds; if that wording changes, this
        // must change with it or the assertion would hold for nothing.
        var broken = Violations(Engine.GetTypes().Concat(Game.GetTypes())).Where(v => v.Contains(" uses Raylib", StringComparison.Ordinal)).ToList();
        Assert.True(broken.Count == 0, "raylib used outside its backend:\n" + string.Join("\n", broken));
    }

    [Fact]
    public void The_engine_assembly_references_no_game_assembly()
        => Assert.DoesNotContain(Engine.GetReferencedAssemblies(), a => a.Name == Game.GetName().Name);

    // The check itself is guarded by probes of each kind, declared in this test assembly under the
    // namespaces they pretend to belong to.
    public static TheoryData<Type, string> Probes => new()
    {
        { typeof(PlainProbe), "Pelorin.Core.Layering.Probes.PlainProbe uses Pelorin.World.Layering.Probes.WorldThing" },
        { typeof(GenericProbe<>), "Pelorin.Core.Layering.Probes.GenericProbe`1 uses Pelorin.World.Layering.Probes.WorldThing" },
        { typeof(UpwardProbe), "Pelorin.Hud.Layering.Probes.UpwardProbe uses Pelorin.Shell.Layering.Probes.ShellThing" },
        { typeof(RaylibProbe), "Pelorin.Engine.Layering.Probes.RaylibProbe uses Raylib_cs.Color" },
    };

    /// <summary>
    /// The expected text must equal a whole entry, not part of one. GenericProbe`1 shows that a
    /// generic type is reported by its definition.
    /// </summary>
    [Theory]
    [MemberData(nameof(Probes))]
    public void The_check_catches_each_kind_of_probe(Type probe, string expected)
        => Assert.Contains(expected, Violations([probe]));

    /// <summary>
    /// World has rank 2 and Shell rank 8, so ShellThing's parameter of type WorldThing points
    /// backwards and is allowed.
    /// </summary>
    [Fact]
    public void The_check_lets_a_later_subsystem_use_an_earlier_one()
        => Assert.Empty(Violations([typeof(Pelorin.World.Layering.Probes.WorldThing), typeof(Pelorin.Shell.Layering.Probes.ShellThing)]));

    [Fact]
    public void The_scanner_sees_a_type_used_only_inside_a_method_body()
    {
        // Guards the scanner: this class names Path only in calls, never in a signature or a local.
        _ = Path.GetTempPath();
        Assert.Contains(typeof(Path), Uses(typeof(LayeringTests)));
    }

    /// <summary>"X uses Y" for every use of a later subsystem, and of raylib outside its backend.</summary>
    internal static List<string> Violations(IEnumerable<Type> types)
    {
        // The set merges repeated uses and keeps failure messages in the same order from run to
        // run.
        var broken = new SortedSet<string>(StringComparer.Ordinal);
        // Uses walks nested types itself, so folding to the outermost type first scans each family
        // once and reports it under one name.
        foreach (var type in types.Select(Outermost).Distinct())
        {
            if (IsCompilerMade(type)) continue;
            var rank = Rank(type);
            var engine = type.Namespace?.StartsWith("Pelorin.Engine", StringComparison.Ordinal) == true
                         && type.Namespace != "Pelorin.Engine.Raylib";
            // A type with no rank outside the engine has no rule to break and is skipped; so is
            // the raylib backend's own namespace.
            if (rank < 0 && !engine) continue;
            foreach (var used in Uses(type).Select(Outermost).Distinct())
            {
                // A Hud type (4) using Shell (8) is reported, one using Core (0) is not. Types
                // outside Order rank -1 and so never exceed a subsystem's rank, while an engine
                // type may use no ranked type at all.
                if (IsRaylib(used) || (rank >= 0 && Rank(used) > rank) || (engine && Rank(used) >= 0))
                    broken.Add($"{type.FullName} uses {used.FullName}");
            }
        }
        return broken.ToList();
    }

    /// <summary>
    /// Gives the index in Order, or -1 for no subsystem. The added dot makes
    /// Pelorin.World.Layering.Probes count as Pelorin.World (2) but would keep a namespace such as
    /// Pelorin.Worldly out.
    /// </summary>
    private static int Rank(Type type)
    {
        var ns = type.Namespace ?? "";
        for (var i = Order.Length - 1; i >= 0; i--)
            if (ns == Order[i] || ns.StartsWith(Order[i] + ".", StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>
    /// The namespace test is what catches the probes' Color struct, which lives in this test
    /// assembly; the assembly name covers types under other namespaces.
    /// </summary>
    private static bool IsRaylib(Type type)
        => type.Namespace?.StartsWith("Raylib_cs", StringComparison.Ordinal) == true
           || type.Assembly.GetName().Name?.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase) == true;

    private static bool IsCompilerMade(Type type) => type.Name.StartsWith('<') || type.Namespace == null && type.Name.Contains('<');

    /// <summary>
    /// Reduces List&lt;int&gt; and List&lt;string&gt; alike to List&lt;&gt;, then climbs to the
    /// type that is not nested, so that Distinct and FullName work on one plain name.
    /// </summary>
    private static Type Outermost(Type type)
    {
        if (type.IsGenericType && !type.IsGenericTypeDefinition) type = type.GetGenericTypeDefinition();
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    /// <summary>
    /// DeclaredOnly leaves inherited members to the base type, which Uses adds as a use of its own.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Every type a type names: its bases, members' signatures and the tokens of its method bodies, nested types included.</summary>
    internal static IEnumerable<Type> Uses(Type type)
    {
        var found = new HashSet<Type>();
        void Add(Type? t)
        {
            if (t == null) return;
            // Arrays, by-ref types and pointers count as their element type.
            if (t.HasElementType) { Add(t.GetElementType()); return; }
            // A type parameter is no use in itself; its constraints are.
            if (t.IsGenericParameter)
            {
                foreach (var c in t.GetGenericParameterConstraints()) Add(c);
                return;
            }
            // Stops endless recursion as well as repeats: with T : IComparable<T>, the constraint
            // leads back to T and then to itself.
            if (!found.Add(t)) return;
            if (t.IsGenericType) foreach (var a in t.GetGenericArguments()) Add(a);
        }
        // Lambdas that capture, iterators and async methods keep their code in compiler-made
        // nested types, so their calls are found only by walking those too.
        foreach (var t in Nested(type))
        {
            Add(t.BaseType);
            foreach (var i in t.GetInterfaces()) Add(i);
            foreach (var a in t.CustomAttributes) Add(a.AttributeType);
            if (t.IsGenericTypeDefinition) foreach (var p in t.GetGenericArguments()) Add(p);
            foreach (var f in t.GetFields(All)) Add(f.FieldType);
            foreach (var p in t.GetProperties(All)) Add(p.PropertyType);
            foreach (var e in t.GetEvents(All)) Add(e.EventHandlerType);
            // Property and event accessors come with the methods; static field initialisers run in
            // the static constructor, which All includes.
            foreach (var m in t.GetMethods(All).Cast<MethodBase>().Concat(t.GetConstructors(All)))
            {
                if (m is MethodInfo mi) Add(mi.ReturnType);
                foreach (var p in m.GetParameters()) Add(p.ParameterType);
                if (m.IsGenericMethodDefinition) foreach (var p in m.GetGenericArguments()) Add(p);
                var body = m.GetMethodBody();
                // Abstract, interface and extern methods have no IL to read.
                if (body == null) continue;
                foreach (var l in body.LocalVariables) Add(l.LocalType);
                foreach (var token in Tokens(body.GetILAsByteArray()!))
                {
                    try
                    {
                        // Inside generic code a token may mention T, so it needs the type's and
                        // method's generic arguments to resolve.
                        var member = t.Module.ResolveMember(token, t.IsGenericType ? t.GetGenericArguments() : null,
                            m.IsGenericMethod ? m.GetGenericArguments() : null);
                        switch (member)
                        {
                            case Type used: Add(used); break;
                            case MethodBase called:
                                Add(called.DeclaringType);
                                if (called.IsGenericMethod) foreach (var a in called.GetGenericArguments()) Add(a);
                                break;
                            case FieldInfo field: Add(field.DeclaringType); Add(field.FieldType); break;
                        }
                    }
                    catch (ArgumentException) { } // a string or signature token: no type behind it
                }
            }
        }
        return found;
    }

    private static IEnumerable<Type> Nested(Type type)
    {
        yield return type;
        foreach (var n in type.GetNestedTypes(All))
            foreach (var inner in Nested(n)) yield return inner;
    }

    /// <summary>
    /// Keyed by the signed 16-bit value, in which two-byte opcodes are negative; Tokens must build
    /// its key the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> Codes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>
    /// Steps from instruction to instruction, because operand bytes can look like opcodes. One
    /// wrong operand size would put all later reads out of step.
    /// </summary>
    private static IEnumerable<int> Tokens(byte[] il)
    {
        for (var i = 0; i < il.Length;)
        {
            short value = il[i++];
            // 0xFE opens a two-byte opcode: FE 01 becomes 0xFE01, which is -511 as a short.
            if (value == 0xFE) value = unchecked((short)(0xFE00 | il[i++]));
            var code = Codes[value];
            switch (code.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                // A switch holds a count and then that many four-byte offsets, so three targets
                // take 4 + 12 = 16 bytes.
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    yield return BitConverter.ToInt32(il, i); i += 4; break;
                default: i += 4; break;
            }
        }
    }
}
