/*
 * Builds a graph of which folder uses which by reflection over a compiled assembly. The
 * constructor does all the collecting: it lists the types each type uses, from signatures and from
 * decoded method bodies, maps both ends to folders and keeps one example per edge. Cycles,
 * Describe and ToString read Edges only when called, so a caller may remove edges first and then
 * ask for the cycles that remain.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Lanefall.Tests.Architecture;

/// <summary>
/// Which of the game's folders uses which, read from the compiled assembly: every type a type names in its base,
/// its members' signatures and its method bodies' instructions. A folder is the namespace's first part below the
/// game's root (<c>Lanefall.Scenes.Play</c> belongs to <c>Scenes</c>).
/// </summary>
public sealed class FolderGraph
{
    /// <summary>
    /// Instruction decoder table, keyed by the opcode's value as a signed 16-bit number. Two-byte
    /// opcodes start with 0xFE and so have negative keys, which MembersIn must reproduce exactly to
    /// find them.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// DeclaredOnly leaves inherited members out, so a use is charged to the type that declares it
    /// and not to its subclasses too.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private readonly Assembly _assembly;
    private readonly string _root;

    /// <summary>For each edge "from → to", one example of a type in <c>from</c> that uses a type in <c>to</c>.</summary>
    public SortedDictionary<string, SortedDictionary<string, string>> Edges { get; } = new(StringComparer.Ordinal);

    public FolderGraph(Assembly assembly, string root)
    {
        _assembly = assembly;
        // The trailing dot makes the prefix test match whole namespace parts: "Lanefall." does not
        // match a namespace such as "LanefallTools".
        _root = root + ".";
        foreach (Type type in assembly.GetTypes())
        {
            string? from = FolderOf(type);
            if (from is null)
                continue;
            // GetTypes lists nested types separately, so their members are covered by their own
            // turn of the outer loop.
            foreach (Type used in TypesUsedBy(type))
            {
                string? to = FolderOf(used);
                // Types outside the assembly or directly in the root namespace have no folder, and
                // uses within one folder are no edge.
                if (to is null || to == from)
                    continue;
                if (!Edges.TryGetValue(from, out SortedDictionary<string, string>? targets))
                    Edges[from] = targets = new(StringComparer.Ordinal);
                // TryAdd keeps the first example found for an edge. Nested types are shown under
                // their outermost type, which is the name a reader can look up.
                targets.TryAdd(to, Outer(type).Name + " uses " + Outer(used).Name);
            }
        }
    }

    /// <summary>The groups of folders that reach each other (strongly connected, two or more folders each).</summary>
    public List<List<string>> Cycles()
    {
        // Tarjan's algorithm: index holds the order of first visit, and low the smallest index
        // known to be reachable through folders still on the stack. For A → B, B → A and B → C, C
        // closes alone and is dropped, low[B] falls to A's 0, and A then pops B and itself as one
        // group.
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var groups = new List<List<string>>();
        int next = 0;

        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            // A folder that is only ever used has no entry in Edges, so it is treated as having no
            // targets.
            foreach (string w in Edges.TryGetValue(v, out var targets) ? targets.Keys : Enumerable.Empty<string>())
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w))
                {
                    // Only folders still on the stack count. One already popped belongs to a
                    // finished group, and using its index would merge groups that do not reach
                    // each other.
                    low[v] = Math.Min(low[v], index[w]);
                }
            }

            // A lower value means v can reach an earlier folder, so it stays on the stack for that
            // folder to collect.
            if (low[v] != index[v])
                return;
            var group = new List<string>();
            string popped;
            do
            {
                popped = stack.Pop();
                onStack.Remove(popped);
                group.Add(popped);
            }
            while (popped != v);
            // A group of one is a folder in no cycle, since the constructor records no edge from a
            // folder to itself.
            if (group.Count > 1)
            {
                group.Sort(StringComparer.Ordinal);
                groups.Add(group);
            }
        }

        // Starts from sources and targets alike, in ordinal order, so that the groups come out in
        // the same order on each run.
        foreach (string v in Edges.Keys.Concat(Edges.Values.SelectMany(t => t.Keys)).Distinct().Order(StringComparer.Ordinal))
        {
            if (!index.ContainsKey(v))
                Visit(v);
        }

        return groups;
    }

    /// <summary>The edges inside one group, with their examples, one per line.</summary>
    public string Describe(IEnumerable<string> group)
    {
        // An edge is listed only if both its ends are in the group, so uses that lead out of the
        // cycle are left out.
        var members = new HashSet<string>(group);
        return string.Join("\n", Edges
            .Where(e => members.Contains(e.Key))
            .SelectMany(e => e.Value.Where(t => members.Contains(t.Key)).Select(t => $"  {e.Key} → {t.Key} ({t.Value})")));
    }

    /// <summary>Every edge as "from → a, b, c", one folder a line.</summary>
    public override string ToString() =>
        string.Join("\n", Edges.Select(e => e.Key + " → " + string.Join(", ", e.Value.Keys)));

    private string? FolderOf(Type type)
    {
        if (type.Assembly != _assembly || type.Namespace is not { } ns || !ns.StartsWith(_root, StringComparison.Ordinal))
            return null;
        // With the root "Lanefall.", the namespace Lanefall.Scenes.Play leaves "Scenes.Play",
        // which is cut at the dot to "Scenes".
        string rest = ns[_root.Length..];
        int dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    private static Type Outer(Type type)
    {
        while (type.DeclaringType is { } outer)
            type = outer;
        return type;
    }

    private static IEnumerable<Type> TypesUsedBy(Type type)
    {
        var found = new HashSet<Type>();
        void Add(Type? t)
        {
            // The found set also ends the recursion: a type seen before is not opened again.
            // Generic parameters such as T name no real type and are skipped.
            if (t is null || t.IsGenericParameter || !found.Add(t))
                return;
            // Arrays, by-reference types and pointers are unwrapped to the type they hold.
            if (t.HasElementType)
                Add(t.GetElementType());
            if (t.IsGenericType)
            {
                // A List of a game type has no folder itself, but its argument does, so the
                // arguments are added one by one.
                foreach (Type arg in t.GetGenericArguments())
                    Add(arg);
            }
        }

        Add(type.BaseType);
        foreach (Type i in type.GetInterfaces())
            Add(i);
        foreach (FieldInfo f in type.GetFields(Declared))
            Add(f.FieldType);
        foreach (PropertyInfo p in type.GetProperties(Declared))
            Add(p.PropertyType);
        foreach (EventInfo e in type.GetEvents(Declared))
            Add(e.EventHandlerType);
        // Constructors must be joined in because GetMethods omits them. Static ones are included,
        // so the code of static field initialisers is read too.
        foreach (MethodBase m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo mi)
                Add(mi.ReturnType);
            foreach (ParameterInfo p in m.GetParameters())
                Add(p.ParameterType);
            foreach (MemberInfo member in MembersIn(m))
            {
                switch (member)
                {
                    case Type t:
                        Add(t);
                        break;
                    case FieldInfo f:
                        Add(f.DeclaringType);
                        Add(f.FieldType);
                        break;
                    case MethodBase called:
                        Add(called.DeclaringType);
                        // In a call such as AddComponent with a type argument, that type may
                        // appear nowhere else in the caller, so generic arguments count as uses.
                        if (called is MethodInfo { IsGenericMethod: true } generic)
                        {
                            foreach (Type arg in generic.GetGenericArguments())
                                Add(arg);
                        }

                        break;
                }
            }
        }

        return found;
    }

    /// <summary>The types, fields and methods that a method's instructions name.</summary>
    private static IEnumerable<MemberInfo> MembersIn(MethodBase method)
    {
        // Abstract and extern methods have no body and yield nothing.
        byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
            yield break;
        // Tokens inside generic code may refer to the parameters of the type or method, and can be
        // resolved only with these arguments at hand.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            // The bytes FE 01 become 0xFE01, which is -511 as a short, the same key the table
            // holds. A one-byte opcode is its own key.
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            OpCode op = OpCodesByValue[value];
            // Each case must advance by the exact operand size. One byte too few or too many and
            // the rest of the body would be read as the wrong instructions.
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    MemberInfo? member = Resolve(method.Module, BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                    if (member is not null)
                        yield return member;
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a 4-byte count and then one 4-byte target per case, so three
                    // cases take 16 bytes.
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    at += 8;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineNone:
                    break;
                // The remaining operand kinds, such as long branch targets, 32-bit integers,
                // strings and 32-bit floats, take four bytes.
                default:
                    at += 4;
                    break;
            }
        }
    }

    private static MemberInfo? Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        try
        {
            return module.ResolveMember(token, typeArgs, methodArgs);
        }
        catch (ArgumentException)
        {
            // A member of a generic type named in an open form that reflection cannot bind: its type still counts.
            return module.ResolveType(token & 0x00FFFFFF | 0x01000000, typeArgs, methodArgs) is { } t ? t : null;
        }
    }
}
