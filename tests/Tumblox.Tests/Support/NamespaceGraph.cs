/*
 * Builds a graph of namespace dependencies by reflection and finds the edges that lie on cycles.
 * Of walks the types of an assembly and collects the types found in their declarations, then has
 * _TypesNamedIn decode each method body's IL for the types used inside. Its local Add reduces
 * those types to namespaces of the same assembly. EdgesInCycles takes the finished dictionary and
 * keeps the edges whose target can reach their source again.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Tumblox.Tests.Support;

/// <summary>
/// Which namespace of an assembly uses which other of its namespaces: through base types, interfaces,
/// fields, signatures and every type or member a method body names.
/// </summary>
internal static class NamespaceGraph
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so they are not
    /// charged to the namespace of a derived type.
    /// </summary>
    private const BindingFlags Everything = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the numeric value found in IL, so the decoder can look up an instruction's operand
    /// type and from it the operand's length.
    /// </summary>
    private static readonly Dictionary<short, OpCode> _opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Edges from a namespace to the namespaces of the same assembly it uses, itself left out.</summary>
    public static Dictionary<string, SortedSet<string>> Of(Assembly assembly)
    {
        var edges = new Dictionary<string, SortedSet<string>>();
        foreach (var type in assembly.GetTypes())
        {
            var from = type.Namespace;
            if (from == null) continue;
            // The entry is made before any use is found, so a namespace that uses no other still
            // appears, with an empty set.
            if (!edges.TryGetValue(from, out var to)) edges[from] = to = new SortedSet<string>();
            void Add(Type? t)
            {
                if (t == null) return;
                // Arrays, by-reference types and pointers are peeled to their element first, so a
                // Foo[] counts as a use of Foo.
                if (t.HasElementType) { Add(t.GetElementType()); return; }
                // Arguments are visited before the assembly check below, which would drop a
                // framework generic: a List<Foo> still leads to Foo.
                if (t.IsGenericType && !t.IsGenericTypeDefinition)
                    foreach (var a in t.GetGenericArguments()) Add(a);
                if (t.IsGenericParameter || t.Assembly != assembly || t.Namespace == null || t.Namespace == from) return;
                to.Add(t.Namespace);
            }
            Add(type.BaseType);
            foreach (var i in type.GetInterfaces()) Add(i);
            foreach (var f in type.GetFields(Everything)) Add(f.FieldType);
            foreach (var p in type.GetProperties(Everything)) Add(p.PropertyType);
            foreach (var m in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything)))
            {
                if (m is MethodInfo mi) Add(mi.ReturnType);
                foreach (var p in m.GetParameters()) Add(p.ParameterType);
                var body = m.GetMethodBody();
                // Abstract and extern methods have no IL; their signatures are already counted.
                if (body == null) continue;
                foreach (var local in body.LocalVariables) Add(local.LocalType);
                foreach (var used in _TypesNamedIn(m, body.GetILAsByteArray() ?? [])) Add(used);
            }
        }
        return edges;
    }

    /// <summary>The types a method body names: in its type tokens and as the owners of the members it calls or reads.</summary>
    private static IEnumerable<Type?> _TypesNamedIn(MethodBase method, byte[] il)
    {
        var module = method.Module;
        // Tokens inside generic code may refer to type parameters, which can be resolved only with
        // these arguments.
        var typeArgs = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var i = 0; i < il.Length;)
        {
            short value = il[i++];
            // 0xFE starts a two-byte instruction. The bytes FE 01 become the short 0xFE01, which
            // is how OpCode.Value stores it.
            if (value == 0xFE) value = (short)(0xFE00 | il[i++]);
            var op = _opCodes[value];
            // Operand length in bytes; a wrong one would make the loop read operand bytes as
            // instructions. A switch holds a count and then that many four-byte targets, so three
            // targets take 4 + 4 * 3 = 16 bytes.
            var size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineType or OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok)
            {
                MemberInfo? member = null;
                // A token that fails with ArgumentException leaves member null, and the null
                // yielded below is ignored by Add. The yields stand outside because C# forbids
                // them in a try block with a catch.
                try { member = module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                catch (ArgumentException) { }
                yield return member as Type ?? member?.DeclaringType;
                if (member is FieldInfo f) yield return f.FieldType;
                if (member is MethodInfo m) yield return m.ReturnType;
            }
            i += size;
        }
    }

    /// <summary>Each edge whose target leads back to its source: the edges that close a cycle.</summary>
    public static SortedSet<string> EdgesInCycles(Dictionary<string, SortedSet<string>> edges)
    {
        bool Reaches(string from, string target)
        {
            // Without the seen set, a cycle that does not contain the target would be walked for
            // ever.
            var seen = new HashSet<string>();
            var stack = new Stack<string>([from]);
            while (stack.Count > 0)
            {
                var n = stack.Pop();
                if (n == target) return true;
                if (!seen.Add(n) || !edges.TryGetValue(n, out var next)) continue;
                foreach (var x in next) stack.Push(x);
            }
            return false;
        }
        // An edge is kept when its target reaches its source. With A -> B, B -> C and C -> B, the
        // result holds B -> C and C -> B but not A -> B, since nothing leads back to A.
        var result = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (from, tos) in edges)
        foreach (var to in tos)
            if (Reaches(to, from)) result.Add($"{from} -> {to}");
        return result;
    }
}
