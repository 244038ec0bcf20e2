using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using Table;

namespace DataBench;

/// <summary>The upgrade row lookup that the ramp engine and the flight limits make in every fixed step: a scan for the largest id and one map lookup.</summary>
[MemoryDiagnoser]
public class TableBenchmarks
{
    [Params(10, 100)]
    public int Rows { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        var bytes = new byte[4 + Rows * PropertyUpgradeTable.RowSize];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, Rows);
        for (var i = 0; i < Rows; i++)
        {
            var row = bytes.AsSpan(4 + i * PropertyUpgradeTable.RowSize);
            BinaryPrimitives.WriteInt32LittleEndian(row, i + 1);
            BinaryPrimitives.WriteInt32LittleEndian(row[4..], (i + 1) * 100);
            for (var f = 0; f < 4; f++)
                BinaryPrimitives.WriteSingleLittleEndian(row[(8 + f * 4)..], i * 0.05f);
        }
        PropertyUpgradeTable.Parse(bytes);
    }

    [Benchmark(Description = "upgrade row, level inside the table")]
    public float InsideTable() => PropertyUpgradeTable.GetValueClampToMaxId(Rows / 2).RampMaxSpeedFactor;

    [Benchmark(Description = "upgrade row, level beyond the table")]
    public float BeyondTable() => PropertyUpgradeTable.GetValueClampToMaxId(Rows + 5).RampMaxSpeedFactor;
}
