/*
 * Builds a graph of folder uses by reflection over the game assembly. Of walks the types and
 * passes each type named by a base, interface, field or property to Add, while ReadMethod does the
 * same for signatures, locals and the instructions of method bodies. Add unwraps arrays and
 * generics, then records an edge only when FolderOf places the used type in a different game
 * folder. The static constructor fills the opcode tables that ReadMethod needs to step through the
 * raw bytes.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace BlockPuzzle.Game.Tests.Architecture;

/// <summary>
/// Which folders of the game use which, read from the compiled game: a folder uses another when a
/// type of its own names one of the other's in a field, a signature, a base type, a local or an
/// instruction. Namespaces follow the folders, so a type's folder is its namespace under the game's.
/// </summary>
internal static class FolderReferences
{
    private const string Root = "BlockPuzzle.Game";
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
    /// <summary>
    /// Indexed by the opcode's own byte, or by its second byte for those that start with 0xFE.
    /// </summary>
    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    static FolderReferences()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var code = (OpCode)field.GetValue(null)!;
            // OpCode.Value is a signed short, so two-byte opcodes read as negative. The cast makes
            // them comparable: ceq becomes 0xFE01 and goes to TwoByte[0x01].
            var value = (ushort)code.Value;
            if (value < 0x100)
                OneByte[value] = code;
            else if ((value & 0xFF00) == 0xFE00)
                TwoByte[value & 0xFF] = code;
        }
    }

    /// <summary>Each folder pair (user, used) with the places that make the one use the other, as "Type.Member -> UsedType".</summary>
    public static Dictionary<(string From, string To), SortedSet<string>> Of(Assembly game)
    {
        var edges = new Dictionary<(string, string), SortedSet<string>>();
        foreach (var type in game.GetTypes())
        {
            if (FolderOf(type) is not { } from)
                continue;
            // Uses inside a nested type are reported under the outermost type, which keeps the
            // place names readable.
            var owner = Outermost(type).Name;
            void Uses(Type? used, string where) => Add(edges, from, used, where);
            Uses(type.BaseType, owner);
            foreach (var i in type.GetInterfaces())
                Uses(i, owner);
            // Declared leaves out inherited members, so a use is charged to the type that declares
            // it and not to its subclasses too.
            foreach (var f in type.GetFields(Declared))
                Uses(f.FieldType, owner + "." + f.Name);
            foreach (var p in type.GetProperties(Declared))
                Uses(p.PropertyType, owner + "." + p.Name);
            // GetMethods does not return constructors, so they are added here; otherwise uses in
            // field initialisers and constructor bodies would be missed.
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                ReadMethod(method, owner + "." + method.Name, Uses);
        }
        return edges;
    }

    private static void ReadMethod(MethodBase method, string where, Action<Type?, string> uses)
    {
        if (method is MethodInfo info)
            uses(info.ReturnType, where);
        foreach (var p in method.GetParameters())
            uses(p.ParameterType, where);
        // Abstract and extern methods have no body; only their signature counts.
        var body = method.GetMethodBody();
        if (body == null)
            return;
        foreach (var local in body.LocalVariables)
            uses(local.LocalType, where);
        var il = body.GetILAsByteArray()!;
        // Tokens inside generic code can refer to the type parameters of the enclosing type or
        // method, and ResolveMember needs these arguments to resolve them.
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        // The position must land on an opcode at each turn, since one wrong size would misread
        // everything after it. A call, for instance, advances 1 byte for the opcode and 4 for its
        // token.
        for (var at = 0; at < il.Length;)
        {
            var code = il[at] == 0xFE ? TwoByte[il[at + 1]] : OneByte[il[at]];
            at += code.Size;
            // These operand kinds hold a metadata token for a member. InlineTok may name a type, a
            // field or a method, so the switch goes by what was resolved, not by the operand kind.
            if (code.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                switch (method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs))
                {
                    case Type used:
                        uses(used, where);
                        break;
                    case FieldInfo field:
                        uses(field.DeclaringType, where);
                        uses(field.FieldType, where);
                        break;
                    case MethodBase called:
                        uses(called.DeclaringType, where);
                        break;
                }
            }
            at += OperandSize(code.OperandType, il, at);
        }
    }

    /// <summary>
    /// A switch operand is a 4-byte count followed by that many 4-byte targets, so three targets
    /// take 16 bytes. The default of 4 covers tokens, long branches, 32-bit integers and
    /// single-precision floats.
    /// </summary>
    private static int OperandSize(OperandType operand, byte[] il, int at) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };

    private static void Add(Dictionary<(string, string), SortedSet<string>> edges, string from, Type? used, string where)
    {
        if (used == null)
            return;
        // Arrays, by-ref types and pointers are peeled one layer per call until the type they hold
        // is reached.
        if (used.HasElementType)
        {
            Add(edges, from, used.GetElementType(), where);
            return;
        }
        // The arguments count as uses as well as the generic type itself, so a List of a game type
        // gives an edge to that type's folder even though List is outside the game.
        if (used.IsGenericType)
        {
            foreach (var argument in used.GetGenericArguments())
                Add(edges, from, argument, where);
            used = used.GetGenericTypeDefinition();
        }
        if (FolderOf(used) is not { } to || to == from)
            return;
        if (!edges.TryGetValue((from, to), out var places))
            edges[(from, to)] = places = [];
        places.Add(where + " -> " + used.Name);
    }

    /// <summary>The game folder <paramref name="type"/> lives in ("" for the project's root), or null for a type of another assembly.</summary>
    private static string? FolderOf(Type type)
    {
        // A type parameter reports the namespace of its declaring type, so without this check T
        // would count as a use of that folder.
        if (type.IsGenericParameter)
            return null;
        var ns = Outermost(type).Namespace ?? "";
        if (ns == Root)
            return "";
        // The dot keeps out namespaces that merely begin with the same letters, and only the first
        // segment after it counts: BlockPuzzle.Game.UI.Popups gives UI.
        return ns.StartsWith(Root + ".", StringComparison.Ordinal) ? ns[(Root.Length + 1)..].Split('.')[0] : null;
    }

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType != null)
            type = type.DeclaringType;
        return type;
    }
}
