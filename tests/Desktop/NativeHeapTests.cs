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

    /// <summary>
    /// A picture's work, freed at the top of the heap once drawn, is there for the next picture: taken again it
    /// faults in no pages. Left to glibc's defaults each round handed its 20 MB back and faulted them in anew.
    /// </summary>
    [Fact]
    public void RoomFreedByOnePictureIsKeptForTheNext()
    {
        if (!OperatingSystem.IsLinux()) return;
        NativeHeap.KeepFreedRoom();
        const int size = 512 << 10, count = 40;
        var blocks = new nint[count];
        void Picture()
        {
            for (var i = 0; i < count; i++)
            {
                blocks[i] = Marshal.AllocHGlobal(size);
                // Touching each page is what faults it in.
                for (var at = 0; at < size; at += 4096) Marshal.WriteByte(blocks[i], at, 1);
            }
            for (var i = count - 1; i >= 0; i--) Marshal.FreeHGlobal(blocks[i]);
        }
        Picture();
        var before = MinorFaults();
        for (var round = 0; round < 10; round++) Picture();
        var faults = MinorFaults() - before;
        output.WriteLine($"{faults} pages faulted in over 10 rounds of {count * size >> 20} MB");
        // A round's room is 5,120 pages; a few stray faults from other threads may fall in the count.
        Assert.True(faults < 2000, $"{faults} pages were faulted in again.");
    }

    private static long MinorFaults() => long.Parse(File.ReadAllText("/proc/self/stat").Split(") ")[1].Split(' ')[7]);

    private static long Resident()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(8, line.Length - 8 - 2).Trim()) << 10;
        throw new InvalidOperationException("No resident size in /proc/self/status.");
    }
}
