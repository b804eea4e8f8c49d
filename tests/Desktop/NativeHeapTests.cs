using System.Runtime.InteropServices;
using Vantorelle.Desktop.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Vantorelle.Desktop.Tests;

public sealed class NativeHeapTests(ITestOutputHelper output)
{
    /// <summary>
    /// Blocks freed below one still held stay with the process until they are given back: a rasteriser's picture
    /// work freed under the geometry it keeps, here 64 MB of small blocks with one in ten kept.
    /// </summary>
    [Fact]
    public void FreedBlocksUnderHeldOnesGoBackToTheSystem()
    {
        if (!OperatingSystem.IsLinux()) return;
        const int size = 32 << 10, count = 2048;
        var ones = new byte[size];
        Array.Fill(ones, (byte)1);
        var blocks = new nint[count];
        for (var i = 0; i < count; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(size);
            Marshal.Copy(ones, 0, blocks[i], size);
        }
        for (var i = 0; i < count; i++)
            if (i % 10 != 9) Marshal.FreeHGlobal(blocks[i]);
        var before = Resident();

        NativeHeap.GiveBack();

        var after = Resident();
        output.WriteLine($"resident {before >> 20} MB, then {after >> 20} MB");
        for (var i = 9; i < count; i += 10) Marshal.FreeHGlobal(blocks[i]);
        Assert.True(before - after > 40L << 20, $"Only {(before - after) >> 20} MB of 57 MB freed went back.");
    }

    private static long Resident()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(8, line.Length - 8 - 2).Trim()) << 10;
        throw new InvalidOperationException("No resident size in /proc/self/status.");
    }
}
