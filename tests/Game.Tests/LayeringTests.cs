using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;
using Xunit;

namespace Pelorin.Tests;

/// <summary>
/// The core and the engine stand under every subsystem, so they may not lean on one: a type in src/Game/core
/// uses no type declared in another subsystem's folder, and the engine assembly knows nothing of the game.
/// </summary>
public sealed class LayeringTests
{
    private static readonly string SourceRoot = Path.GetFullPath(Path.Combine(TestContent.Root, "..", "src", "Game"));

    [Fact]
    public void The_engine_assembly_references_no_game_assembly()
    {
        var engine = typeof(Pelorin.Engine.GameObject).Assembly;
        var game = typeof(GameContent).Assembly.GetName().Name;
        Assert.DoesNotContain(engine.GetReferencedAssemblies(), a => a.Name == game);
    }

    [Fact]
    public void Core_uses_no_type_of_another_subsystem()
    {
        var folderOf = DeclaredFolders();
        var broken = new List<string>();
        foreach (var type in typeof(GameContent).Assembly.GetTypes())
        {
            if (Outermost(type) != type || FolderOf(type, folderOf) != "core") continue;
            foreach (var used in Uses(type).Select(Outermost).Distinct())
            {
                var folder = FolderOf(used, folderOf);
                if (folder != null && folder != "core") broken.Add($"{type.Name} uses {used.Name} ({folder})");
            }
        }
        Assert.True(broken.Count == 0, "core leans on other subsystems:\n" + string.Join("\n", broken.Order()));
    }

    [Fact]
    public void The_scanner_sees_a_type_used_only_inside_a_method_body()
    {
        // Guards the check itself: this class names Path only in calls, never in a signature or a local.
        Assert.Contains(typeof(Path), Uses(typeof(LayeringTests)));
    }

    private static string? FolderOf(Type type, Dictionary<string, string> folderOf)
        => type.Assembly == typeof(GameContent).Assembly && folderOf.TryGetValue(type.Name, out var f) ? f : null;

    private static Type Outermost(Type type)
    {
        if (type.IsGenericType && !type.IsGenericTypeDefinition) type = type.GetGenericTypeDefinition();
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    // One type per file, named by its type: the file's first folder under src/Game is the type's subsystem.
    private static Dictionary<string, string> DeclaredFolders()
    {
        var map = new Dictionary<string, string>();
        var declaration = new Regex(@"^\s*(?:(?:public|internal|sealed|abstract|static|partial|readonly|ref|file)\s+)*(?:class|struct|interface|enum|record(?:\s+struct)?)\s+(\w+)", RegexOptions.Multiline);
        foreach (var file in Directory.EnumerateFiles(SourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(SourceRoot, file).Replace('\\', '/');
            if (relative.StartsWith("bin/") || relative.StartsWith("obj/") || !relative.Contains('/')) continue;
            var folder = relative[..relative.IndexOf('/')];
            foreach (Match m in declaration.Matches(File.ReadAllText(file))) map.TryAdd(m.Groups[1].Value, folder);
        }
        Assert.True(map.Count > 100, $"too few types found under {SourceRoot}");
        return map;
    }

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Every type a type names: its bases, members' signatures and the tokens of its method bodies, nested types included.</summary>
    internal static IEnumerable<Type> Uses(Type type)
    {
        var found = new HashSet<Type>();
        void Add(Type? t)
        {
            if (t == null) return;
            if (t.HasElementType) { Add(t.GetElementType()); return; }
            if (t.IsGenericParameter || !found.Add(t)) return;
            if (t.IsGenericType) foreach (var a in t.GetGenericArguments()) Add(a);
        }
        foreach (var t in Nested(type))
        {
            Add(t.BaseType);
            foreach (var i in t.GetInterfaces()) Add(i);
            foreach (var a in t.CustomAttributes) Add(a.AttributeType);
            foreach (var f in t.GetFields(All)) Add(f.FieldType);
            foreach (var p in t.GetProperties(All)) Add(p.PropertyType);
            foreach (var e in t.GetEvents(All)) Add(e.EventHandlerType);
            foreach (var m in t.GetMethods(All).Cast<MethodBase>().Concat(t.GetConstructors(All)))
            {
                if (m is MethodInfo mi) Add(mi.ReturnType);
                foreach (var p in m.GetParameters()) Add(p.ParameterType);
                var body = m.GetMethodBody();
                if (body == null) continue;
                foreach (var l in body.LocalVariables) Add(l.LocalType);
                foreach (var token in Tokens(body.GetILAsByteArray()!))
                {
                    try
                    {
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

    private static readonly Dictionary<short, OpCode> Codes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    private static IEnumerable<int> Tokens(byte[] il)
    {
        for (var i = 0; i < il.Length;)
        {
            short value = il[i++];
            if (value == 0xFE) value = unchecked((short)(0xFE00 | il[i++]));
            var code = Codes[value];
            switch (code.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    yield return BitConverter.ToInt32(il, i); i += 4; break;
                default: i += 4; break;
            }
        }
    }
}
