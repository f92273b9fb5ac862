using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Skyloop.Desktop;

/// <summary>
/// Readies the game's code on spare cores while the main thread starts up, so neither the scene
/// build nor the first run stops at each method it meets for the first time: precompiled
/// (ReadyToRun) code is bound, the few methods without it are compiled, and so are the generic
/// instantiations the game's code calls over value types (List&lt;Vector3&gt;, Dictionary&lt;string,
/// (double, double)&gt;, Enum.TryParse&lt;T&gt;, ...), which no precompiled image can hold: they are
/// found in the methods' IL and followed a few calls deep into the framework's code.
/// Only preparation happens here: no type initialiser or method runs.
/// </summary>
internal sealed class JitWarmUp
{
    private static int _started;

    /// <summary>How many calls deep into an instantiation's own code its callees are prepared too.</summary>
    private const int Depth = 3;

    private const int TypeDefTable = 0x02;
    private const int MethodDefTable = 0x06;
    // Row 1 of the type definitions is the module's own pseudo-type.
    private const int FirstTypeRow = 2;

    private readonly Assembly[] _assemblies;
    private readonly int _workers;
    private readonly ConcurrentDictionary<MethodBase, byte> _seen = new();
    private readonly ConcurrentDictionary<Type, byte> _initialisers = new();
    // Tokens met outside any generic context: each means the same at every use, so it is looked at once.
    private readonly ConcurrentDictionary<(Module, int), byte> _tokens = new();

    private JitWarmUp(Assembly[] assemblies, int workers)
    {
        _assemblies = assemblies;
        _workers = workers;
    }

    /// <summary>Once per process; later calls find the code compiled already. Assemblies are taken in the order given.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        // Few threads: they and the main thread share the runtime's type and code locks, and past ~5 of
        // them the warm-up ended no sooner while the main thread waited more (start-up 0.28-0.30 s with
        // 4-6, 0.37-0.44 s with 13 on 15 cores).
        var warmUp = new JitWarmUp(assemblies, Math.Clamp(Environment.ProcessorCount - 2, 1, 5));
        for (int w = 0; w < warmUp._workers; w++)
        {
            int first = w;
            new Thread(() => warmUp.Run(first)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "JIT warm-up" }.Start();
        }
    }

    /// <summary>
    /// One worker: every <see cref="_workers"/>-th type definition from <paramref name="first"/> on, so
    /// the types load in parallel too. Instantiations first (without them the main thread compiles
    /// each itself), those the game's code calls before those they call in turn; then the binding of
    /// the precompiled methods.
    /// </summary>
    private void Run(int first)
    {
        var methods = new List<MethodBase>();
        var callees = new List<MethodBase>();
        foreach (var assembly in _assemblies)
        {
            var module = assembly.ManifestModule;
            for (int row = FirstTypeRow + first; ; row += _workers)
            {
                Type type;
                try { type = module.ResolveType(TypeDefTable << 24 | row); }
                catch (ArgumentException) { break; } // past the last definition
                catch (Exception) { continue; } // a type that does not load is left to the compiler
                if (type.ContainsGenericParameters) continue;
                int from = methods.Count;
                MethodsOf(type, methods);
                for (int i = from; i < methods.Count; i++) PrepareCallees(methods[i], callees);
            }
        }
        for (int depth = 0; depth < Depth && callees.Count > 0; depth++)
        {
            var next = new List<MethodBase>();
            foreach (var m in callees) PrepareCallees(m, next);
            callees = next;
        }
        foreach (var m in methods) Prepare(m);
    }

    private static void Prepare(MethodBase method)
    {
        try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
        catch (Exception) { /* left to the compiler at its first call */ }
    }

    /// <summary>Prepares the closed generic methods <paramref name="method"/> calls that take a value type, adding them to <paramref name="found"/>.</summary>
    private void PrepareCallees(MethodBase method, List<MethodBase> found)
    {
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception) { return; }
        if (il == null) return;
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        bool plain = typeArgs == null && methodArgs == null;
        var module = method.Module;
        var members = new List<(bool method, int token)>();
        MemberTokens(il, members);
        foreach (var (isMethod, token) in members)
        {
            // A method definition of this module is never an instantiation (those are references and specs).
            if (isMethod && token >> 24 == MethodDefTable) continue;
            if (plain && !_tokens.TryAdd((module, token), 0)) continue;
            if (isMethod) PrepareCallee(module, token, typeArgs, methodArgs, found);
            else PrepareFieldOwner(module, token, typeArgs, methodArgs);
        }
    }

    /// <summary>
    /// The method and field tokens of <paramref name="il"/> in order, added to <paramref name="members"/>;
    /// returns where decoding stopped (the length of well-formed IL).
    /// </summary>
    internal static int MemberTokens(byte[] il, List<(bool method, int token)> members)
    {
        int pc = 0;
        while (pc < il.Length)
        {
            int at = pc;
            OpCode op;
            if (il[pc] == 0xFE)
            {
                if (pc + 1 >= il.Length) return at;
                op = TwoByte[il[pc + 1]];
                pc += 2;
            }
            else op = OneByte[il[pc++]];
            int size = op.Size == 0 ? -1 : OperandSize(op, il, pc); // an undefined opcode: not IL we can read
            if (size < 0 || pc + size > il.Length) return at;
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField)
                members.Add((op.OperandType == OperandType.InlineMethod, BitConverter.ToInt32(il, pc)));
            pc += size;
        }
        return pc;
    }

    /// <summary>Prepares, as a warm-up does, the instantiations <paramref name="method"/> itself calls, and returns them.</summary>
    internal static List<MethodBase> PrepareInstantiationsOf(MethodBase method)
    {
        var found = new List<MethodBase>();
        new JitWarmUp([], 1).PrepareCallees(method, found);
        return found;
    }

    private void PrepareCallee(Module module, int token, Type[]? typeArgs, Type[]? methodArgs, List<MethodBase> found)
    {
        MethodBase? callee = null;
        try { callee = module.ResolveMethod(token, typeArgs, methodArgs); }
        catch (Exception) { /* a call the reflection view cannot name */ }
        if (callee == null || !NeedsOwnCode(callee) || !_seen.TryAdd(callee, 0)) return;
        Prepare(callee);
        PrepareInitialiser(callee.DeclaringType);
        found.Add(callee);
    }

    // A static field of an instantiation (EmptyArray<T>.Value, a cache) runs its type's initialiser: compiled here too.
    private void PrepareFieldOwner(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        FieldInfo? field = null;
        try { field = module.ResolveField(token, typeArgs, methodArgs); }
        catch (Exception) { /* a field the reflection view cannot name */ }
        if (field is { IsStatic: true }) PrepareInitialiser(field.DeclaringType);
    }

    private void PrepareInitialiser(Type? type)
    {
        if (type is not { IsConstructedGenericType: true } || type.ContainsGenericParameters
            || !type.GetGenericArguments().Any(a => a.IsValueType) || !_initialisers.TryAdd(type, 0)) return;
        if (type.TypeInitializer is { } initialiser) Prepare(initialiser);
    }

    /// <summary>A closed generic with a value-type argument: its code is made for that instantiation alone.</summary>
    private static bool NeedsOwnCode(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return false;
        if (m.IsGenericMethod && m.GetGenericArguments().Any(a => a.IsValueType)) return true;
        return m.DeclaringType is { IsConstructedGenericType: true } t && !t.ContainsGenericParameters
            && t.GetGenericArguments().Any(a => a.IsValueType);
    }

    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    static JitWarmUp()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is not OpCode op) continue;
            ushort v = unchecked((ushort)op.Value);
            if (op.Size == 1) OneByte[v & 0xFF] = op;
            else TwoByte[v & 0xFF] = op;
        }
    }

    private static int OperandSize(OpCode op, byte[] il, int pc) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => pc + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, pc) : -1,
        _ => 4,
    };

    private static void MethodsOf(Type type, List<MethodBase> methods)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        try
        {
            foreach (var m in type.GetMethods(all))
                if (!m.ContainsGenericParameters && HasBody(m)) methods.Add(m);
            foreach (var c in type.GetConstructors(all))
                if (!c.IsStatic && HasBody(c)) methods.Add(c);
        }
        catch (Exception) { /* a type the reflection view cannot list is left to the compiler */ }
    }

    private static bool HasBody(MethodBase m) =>
        !m.IsAbstract && (m.Attributes & MethodAttributes.PinvokeImpl) == 0
        && (m.MethodImplementationFlags & (MethodImplAttributes.Runtime | MethodImplAttributes.InternalCall)) == 0;
}
