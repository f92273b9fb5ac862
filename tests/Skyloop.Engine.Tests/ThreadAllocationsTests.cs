/*
 * Checks that ThreadAllocations counts a new array at its full size, from one byte to more than an
 * allocation buffer holds.
 */
using System.Runtime.CompilerServices;

namespace Skyloop.EngineTests;

public class ThreadAllocationsTests
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static byte[] Make(int size) => new byte[size];

    [Theory]
    [InlineData(1)]
    [InlineData(1000)]
    [InlineData(100_000)] // past the allocation buffer's size
    public void AStretchThatAllocatesIsCountedInFull(int size)
    {
        long start = ThreadAllocations.Start();
        var made = Make(size);
        long counted = ThreadAllocations.Since(start);
        GC.KeepAlive(made);
        // The margin leaves room for the array's header, length and alignment.
        Assert.InRange(counted, size, size + 64);
    }
}
