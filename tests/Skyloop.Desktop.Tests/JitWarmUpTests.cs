/*
 * Tests JitWarmUp in two ways. The first test runs its IL decoder over every method and
 * constructor body in four assemblies and checks that it reaches the end and that the tokens it
 * found resolve. The second asks it to prepare the generic instantiations used by Calls, a sample
 * method that is only inspected, and compares their names with the expected ones.
 */
using System.Numerics;
using System.Reflection;

namespace Skyloop.Desktop.Tests;

public class JitWarmUpTests
{
    [Fact]
    public void Every_method_of_the_game_decodes_to_its_end()
    {
        // DeclaredOnly keeps inherited methods out, so a body is decoded under its declaring type
        // and not again under each subclass.
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var assemblies = new[] { typeof(Host).Assembly, typeof(Engine.Scene).Assembly, typeof(Game.Car).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly };
        int bodies = 0, tokens = 0;
        var members = new List<(bool, int)>();
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
        {
            foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                // Abstract and extern methods have no IL body and are skipped.
                if (m.GetMethodBody()?.GetILAsByteArray() is not { } il) continue;
                members.Clear();
                // A decoder that lost its place (a wrong operand size) stops early or reads tokens that name nothing.
                Assert.True(JitWarmUp.MemberTokens(il, members) == il.Length, $"{type.FullName}.{m.Name} stops decoding early");
                // Inside generic code a token can refer to type parameters, which cannot be
                // resolved without type arguments, so generic members are checked for length only.
                if (!m.ContainsGenericParameters && !type.IsGenericType)
                    foreach (var (isMethod, token) in members)
                        Assert.NotNull(isMethod ? m.Module.ResolveMethod(token) : m.Module.ResolveField(token));
                bodies++;
                tokens += members.Count;
            }
        }
        // Guards against an empty success: if reflection found few bodies or the decoder returned
        // few tokens, the loop above would pass having checked little.
        Assert.True(bodies > 5000 && tokens > bodies, $"{bodies} bodies, {tokens} member tokens");
    }

    [Fact]
    public void Instantiations_over_value_types_are_prepared_and_shared_ones_left_alone()
    {
        // Turns each prepared method into text such as List`1<Vector3>.Add. A declaring type that
        // is not generic has an empty argument list, hence Enum<> below.
        var found = JitWarmUp.PrepareInstantiationsOf(typeof(JitWarmUpTests).GetMethod(nameof(Calls), BindingFlags.NonPublic | BindingFlags.Static)!)
            .Select(m => $"{m.DeclaringType!.Name}<{string.Join(",", m.DeclaringType.GetGenericArguments().Select(a => a.Name))}>.{m.Name}"
                + (m.IsGenericMethod ? $"<{string.Join(",", m.GetGenericArguments().Select(a => a.Name))}>" : ""))
            .ToList();

        Assert.Contains("List`1<Vector3>..ctor", found);
        Assert.Contains("List`1<Vector3>.Add", found);
        Assert.Contains("Dictionary`2<String,ValueTuple`2>.set_Item", found);
        Assert.Contains("Enum<>.TryParse<DayOfWeek>", found);
        // The runtime shares one compiled body among reference-type arguments, so List<string>
        // needs no preparation of its own, while Vector3 gets separate code.
        Assert.DoesNotContain(found, f => f.StartsWith("List`1<String>", StringComparison.Ordinal));
    }

    // The calls the test above looks for; never run.
    private static int Calls()
    {
        // The assertions above name these instantiations, so a type changed here must be changed
        // there too.
        var points = new List<Vector3>();
        points.Add(Vector3.One);
        var ranges = new Dictionary<string, (double, double)>();
        ranges["a"] = (0, 1);
        var names = new List<string>();
        names.Add("a");
        Enum.TryParse<DayOfWeek>("Monday", out var day);
        return points.Count + ranges.Count + names.Count + (int)day;
    }
}
