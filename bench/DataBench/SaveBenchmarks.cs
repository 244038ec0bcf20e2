/*
 * Measures the save path in stages on one small fixed record. SetUp prepares the record, its
 * scrambled bytes and a SaveFile in a temporary folder before the measurements, and the benchmarks
 * share these until CleanUp deletes the folder. Encoding and decoding call the same scrambling
 * method with the same key, because applying XOR twice gives back the input.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Game.GameSystem;
using Platform.Framework;
using static Game.GameSystem.GameDataSystem;

namespace DataBench;

/// <summary>
/// What one save costs: the record as JSON text and scrambled, read back, and written to the disk through
/// the temporary file, its flush, the move and the folder's flush.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private readonly byte[] key = Encoding.UTF8.GetBytes("0f5e8c2b-9a7d-4e61-b3c0-a9f8e7d6c5b4");
    private PersistenceData data = new();
    private byte[] saved = [];
    private string folder = "";
    private SaveFile file = null!;

    [GlobalSetup]
    public void SetUp()
    {
        data = new PersistenceData { dataVersion = 1, coinCount = 12345, level = 2, engineLevel = 7, gameLaunchTimes = 40, firstLaunchGameUtcTimestamp = 1_766_000_000, lastLeaveGameUtcTime = 1_766_500_000 };
        data.levelDistanceRecord[1] = 184;
        data.levelDistanceRecord[2] = 96;
        saved = XorScrambler.Scramble(PersistenceDataJson.Write(data), key);
        // The GUID gives each setup its own folder, so the recursive delete in CleanUp takes only
        // what this one wrote.
        folder = Path.Combine(Path.GetTempPath(), "ramprider-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        file = new SaveFile(Path.Combine(folder, SaveFileName), key, SaveFileWriter.Default);
    }

    [GlobalCleanup]
    public void CleanUp() => Directory.Delete(folder, recursive: true);

    [Benchmark(Description = "record to scrambled bytes")]
    public byte[] Encode()
    {
        var bytes = PersistenceDataJson.Write(data);
        XorScrambler.ScrambleInPlace(bytes, key);
        return bytes;
    }

    [Benchmark(Description = "scrambled bytes to record")]
    public PersistenceData? Decode()
    {
        // Scrambling in place would flip the shared array between scrambled and plain on alternate
        // calls, so each call works on a copy, whose cost is part of the result.
        var bytes = (byte[])saved.Clone();
        XorScrambler.ScrambleInPlace(bytes, key);
        return PersistenceDataJson.TryRead(bytes);
    }

    [Benchmark(Description = "whole save to disk")]
    public void WriteToDisk() => file.Write(data);
}
