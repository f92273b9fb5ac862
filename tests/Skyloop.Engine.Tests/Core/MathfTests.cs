/*
 * Checks that Mathf.RollOf, which returns only the roll, gives the same float bits as the Z of
 * Mathf.ToEuler, over chosen edge rotations, random ones and pure rolls.
 */
using System.Numerics;

namespace Skyloop.EngineTests.Core;

public class MathfTests
{
    [Fact]
    public void RollOf_is_ToEulers_Z_to_the_bit()
    {
        // A fixed seed makes a failing rotation come up again on the next run.
        var random = new Random(5);
        var rotations = new List<Quaternion>
        {
            Quaternion.Identity,
            Mathf.Euler(new Vector3(90f, 0f, 30f)), // pitch at the pole: ToEuler puts the roll in the yaw
            Mathf.Euler(new Vector3(-90f, 10f, 0f)),
            Mathf.Euler(new Vector3(0f, 0f, -0.0001f)),
            Mathf.Euler(new Vector3(0f, 0f, 180f)),
        };
        for (int i = 0; i < 2000; i++)
            rotations.Add(Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f)));
        for (int i = 0; i < 500; i++)
            rotations.Add(Mathf.Euler(new Vector3(0f, 0f, random.NextSingle() * 720f - 360f)));

        // Comparing bits also tells 0 from -0, which float equality would not.
        foreach (var q in rotations)
            Assert.Equal(BitConverter.SingleToInt32Bits(Mathf.ToEuler(q).Z), BitConverter.SingleToInt32Bits(Mathf.RollOf(q)));
    }
}
