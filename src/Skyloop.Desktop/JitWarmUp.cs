using System.Reflection;
using System.Runtime.CompilerServices;

namespace Skyloop.Desktop;

/// <summary>
/// Readies the game's code on spare cores while the main thread starts up, so neither the scene
/// build nor the first run stops at each method it meets for the first time: precompiled
/// (ReadyToRun) code is bound, the few methods without it are compiled. Generic instantiations
/// over the framework's collections are out of its reach and still compile at their first call.
/// Only preparation happens here: no type initialiser or method runs.
/// </summary>
internal static class JitWarmUp
{
    private static int _started;

    /// <summary>Once per process; later calls find the code compiled already.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        var starter = new Thread(() => Run(assemblies)) { IsBackground = true, Name = "JIT warm-up" };
        starter.Start();
    }

    private static void Run(Assembly[] assemblies)
    {
        var methods = new List<RuntimeMethodHandle>();
        foreach (var assembly in assemblies) Collect(assembly, methods);
        int workers = Math.Max(1, Environment.ProcessorCount - 2);
        for (int w = 0; w < workers; w++)
        {
            int first = w;
            var thread = new Thread(() =>
            {
                for (int i = first; i < methods.Count; i += workers)
                {
                    try { RuntimeHelpers.PrepareMethod(methods[i]); }
                    catch (Exception) { /* left to the compiler at its first call */ }
                }
            })
            { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "JIT warm-up" };
            thread.Start();
        }
    }

    private static void Collect(Assembly assembly, List<RuntimeMethodHandle> methods)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type == null || type.ContainsGenericParameters) continue;
            foreach (var m in type.GetMethods(all))
                if (!m.ContainsGenericParameters && HasBody(m)) methods.Add(m.MethodHandle);
            foreach (var c in type.GetConstructors(all))
                if (!c.IsStatic && HasBody(c)) methods.Add(c.MethodHandle);
        }
    }

    private static bool HasBody(MethodBase m) =>
        !m.IsAbstract && (m.Attributes & MethodAttributes.PinvokeImpl) == 0
        && (m.MethodImplementationFlags & (MethodImplAttributes.Runtime | MethodImplAttributes.InternalCall)) == 0;
}
