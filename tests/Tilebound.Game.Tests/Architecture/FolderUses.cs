using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;

namespace Tilebound.Game.Tests.Architecture;

/// <summary>
/// Which folder of the game uses which: every reference from a type of one folder to a type of
/// another, with the member it was found in. A folder is the first namespace part after
/// <c>Tilebound.Game</c> (the Player folder includes Player.Name).
/// <para>The compiled code is read for what a type's signatures and method bodies name, generic
/// arguments included. Constants are copied into the code that reads them, so the sources' own
/// <c>using</c> directives and qualified names are read as well.</para>
/// </summary>
internal static partial class FolderUses
{
    public const string Root = "Tilebound.Game";

    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static readonly Dictionary<short, OpCode> s_opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(op => op.Value);

    /// <summary>The folder of a game type, or null for a type outside the game.</summary>
    public static string? FolderOf(Type type)
    {
        var ns = type.Namespace;
        if (ns is null || !ns.StartsWith(Root + ".", StringComparison.Ordinal))
        {
            return null;
        }

        var rest = ns[(Root.Length + 1)..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? rest : rest[..dot];
    }

    /// <summary>Every use of one folder by another in the compiled assembly: (from, to, "Type.Member uses Type").</summary>
    public static IEnumerable<(string From, string To, string Evidence)> InAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (var type in assembly.GetTypes())
        {
            var from = FolderOf(type);
            if (from is null)
            {
                continue;
            }

            foreach (var (used, where) in ReferencesOf(type))
            {
                var to = FolderOf(used);
                if (to is not null && to != from)
                {
                    yield return (from, to, $"{Describe(type)}{where} uses {Describe(used)}");
                }
            }
        }
    }

    /// <summary>
    /// Every <c>using Tilebound.Game.X</c> and name qualified by a folder (<c>Tilebound.Game.X.Y</c>,
    /// or <c>X.Y</c> as code inside the game may write it) in the game's sources, by the folder of the file.
    /// </summary>
    public static IEnumerable<(string From, string To, string Evidence)> InSources(string gameSourceFolder)
    {
        var folders = Directory.EnumerateDirectories(gameSourceFolder).Select(Path.GetFileName).Where(f => f is not ("bin" or "obj"));
        var relative = new Regex(@"(?<![\w.])(" + string.Join("|", folders) + @")\.(?=[A-Z])");
        foreach (var path in Directory.EnumerateFiles(gameSourceFolder, "*.cs", SearchOption.AllDirectories))
        {
            var file = Path.GetRelativePath(gameSourceFolder, path).Replace('\\', '/');
            var slash = file.IndexOf('/', StringComparison.Ordinal);
            if (slash < 0 || file.StartsWith("obj/", StringComparison.Ordinal) || file.StartsWith("bin/", StringComparison.Ordinal))
            {
                continue;
            }

            var from = file[..slash];
            var lines = File.ReadAllLines(path);
            for (var i = 0; i < lines.Length; i++)
            {
                var code = WithoutCommentOrText(lines[i]);
                var named = QualifiedName().Matches(code).Concat(relative.Matches(code)).Select(m => m.Groups[1].Value);
                foreach (var to in named.Distinct().Where(to => to != from))
                {
                    yield return (from, to, $"{file}:{i + 1}: {lines[i].Trim()}");
                }
            }
        }
    }

    [GeneratedRegex(@"\bTilebound\.Game\.(\w+)\b")]
    private static partial Regex QualifiedName();

    // A line's code without a trailing comment or the text of string literals.
    private static string WithoutCommentOrText(string line)
    {
        var code = new System.Text.StringBuilder(line.Length);
        var inText = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (inText)
            {
                if (c == '\\')
                {
                    i++;
                }
                else if (c == '"')
                {
                    inText = false;
                }

                continue;
            }

            if (c == '/' && i + 1 < line.Length && line[i + 1] == '/')
            {
                break;
            }

            inText = c == '"';
            code.Append(c);
        }

        return code.ToString();
    }

    private static string Describe(Type type) => type.FullName?[(Root.Length + 1)..] ?? type.Name;

    private static IEnumerable<(Type Used, string Where)> ReferencesOf(Type type)
    {
        if (type.BaseType is { } baseType)
        {
            foreach (var t in Expand(baseType))
            {
                yield return (t, " (base type)");
            }
        }

        foreach (var face in type.GetInterfaces())
        {
            foreach (var t in Expand(face))
            {
                yield return (t, " (interface)");
            }
        }

        foreach (var member in type.GetMembers(Declared))
        {
            var where = "." + member.Name;
            IEnumerable<Type> used = member switch
            {
                FieldInfo field => Expand(field.FieldType),
                PropertyInfo property => Expand(property.PropertyType),
                EventInfo e when e.EventHandlerType is { } handler => Expand(handler),
                MethodBase method => InMethod(type, method),
                _ => [],
            };
            foreach (var t in used)
            {
                yield return (t, where);
            }
        }
    }

    private static IEnumerable<Type> InMethod(Type owner, MethodBase method)
    {
        if (method is MethodInfo info)
        {
            foreach (var t in Expand(info.ReturnType))
            {
                yield return t;
            }
        }

        foreach (var parameter in method.GetParameters())
        {
            foreach (var t in Expand(parameter.ParameterType))
            {
                yield return t;
            }
        }

        var body = method.GetMethodBody();
        if (body is null)
        {
            yield break;
        }

        foreach (var local in body.LocalVariables)
        {
            foreach (var t in Expand(local.LocalType))
            {
                yield return t;
            }
        }

        var typeArgs = owner.IsGenericTypeDefinition ? owner.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethodDefinition ? method.GetGenericArguments() : null;
        foreach (var token in Tokens(body.GetILAsByteArray() ?? []))
        {
            var member = method.Module.ResolveMember(token, typeArgs, methodArgs);
            var types = member switch
            {
                Type t => Expand(t),
                FieldInfo f => Expand(f.DeclaringType!).Concat(Expand(f.FieldType)),
                MethodInfo m => Expand(m.DeclaringType!).Concat(m.IsGenericMethod ? m.GetGenericArguments().SelectMany(Expand) : []),
                MethodBase m => Expand(m.DeclaringType!),
                _ => [],
            };
            foreach (var t in types)
            {
                yield return t;
            }
        }
    }

    /// <summary>The metadata tokens of the instructions that name a type, a field or a method.</summary>
    private static List<int> Tokens(byte[] il)
    {
        var tokens = new List<int>();
        var at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            if (value == 0xFE)
            {
                value = (short)(0xFE00 | il[at++]);
            }

            var op = s_opCodes[value];
            switch (op.OperandType)
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    tokens.Add(BitConverter.ToInt32(il, at));
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    at += 4 + (4 * BitConverter.ToInt32(il, at));
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    at += 8;
                    break;
                default:
                    at += 4;
                    break;
            }
        }

        return tokens;
    }

    /// <summary>The type with its element and generic argument types, generic parameters left out.</summary>
    private static IEnumerable<Type> Expand(Type type)
    {
        if (type.IsGenericParameter)
        {
            yield break;
        }

        if (type.HasElementType)
        {
            foreach (var t in Expand(type.GetElementType()!))
            {
                yield return t;
            }

            yield break;
        }

        yield return type.IsGenericType ? type.GetGenericTypeDefinition() : type;
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            foreach (var t in type.GetGenericArguments().SelectMany(Expand))
            {
                yield return t;
            }
        }
    }
}
