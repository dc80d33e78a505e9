/*
 * Feeds randomly damaged copies of valid ground files to the current and the legacy reader. Each
 * test passes a read callback to Fuzz, which damages a fresh copy per round and swallows only
 * GroundDataException. Any other exception, or a failed assertion inside the callback, escapes and
 * fails the test.
 */
using System.Numerics;
using VorleHot;

namespace Client.Tests.World.Map;

/// <summary>Seeded damage to the ground files may only ever give the format error, or a file that reads whole.</summary>
[Collection("Engine")]
public sealed class GroundDataFuzzTests
{
    private const int Rounds = 3000;

    [Theory]
    [InlineData("ground_example_short.bytes", true, 11)]
    [InlineData("ground_example_int.bytes", false, 12)]
    [InlineData("ground_six_layers.bytes", false, 13)]
    public void Damaged_ground_data_gives_only_the_format_error(string fixture, bool countIsShort, int seed)
    {
        var original = MapFixtures.Bytes(fixture);
        var settings = new GroundDataReader.Settings(countIsShort, 1, [1], new Vector2(0.5f, 0.5f));
        Fuzz(original, seed, data =>
        {
            var tables = GroundDataReader.Read(data, settings);
            // Reached only when the damaged data was accepted; the two per-layer lists must then
            // still have equal lengths.
            Assert.Equal(tables.lstUvPerLayer.Count, tables.lstDicXYIndex.Count);
        });
    }

    [Theory]
    [InlineData("legacy_ground_short.bytes", true, 21)]
    [InlineData("legacy_ground_int.bytes", false, 22)]
    public void Damaged_legacy_ground_data_gives_only_the_format_error(string fixture, bool countIsShort, int seed)
    {
        var original = MapFixtures.Bytes(fixture);
        Fuzz(original, seed, data =>
        {
            var tables = LegacyGroundReader.Read(data, countIsShort);
            Assert.Equal(tables.Columns.Count, tables.Entries.Count);
        });
    }

    private static void Fuzz(byte[] original, int seed, Action<byte[]> read)
    {
        // A fixed seed makes a failing round repeatable, as long as the order of the random draws
        // below stays the same.
        var random = new Random(seed);
        var logs = new Engine.CapturingLogSink();
        Engine.Log.AddSink(logs);
        try
        {
            for (var round = 0; round < Rounds; round++)
            {
                // Damage must not build up over rounds, so each starts from the intact bytes.
                var data = (byte[])original.Clone();
                var changes = 1 + random.Next(4);
                for (var c = 0; c < changes; c++)
                {
                    var at = random.Next(data.Length);
                    // A random byte, or one of the extremes 0xFF and 0. The new value can equal
                    // the old one, so some rounds read undamaged data.
                    data[at] = random.Next(3) switch
                    {
                        0 => (byte)random.Next(256),
                        1 => 0xFF,
                        _ => 0,
                    };
                }

                if (random.Next(4) == 0)
                {
                    // About a quarter of the rounds also cut the end off. The new length runs from
                    // 0 to one less than the full length, so empty input occurs as well.
                    data = data[..random.Next(data.Length)];
                }

                try
                {
                    read(data);
                }
                catch (GroundDataException)
                {
                }
            }
        }
        finally
        {
            Engine.Log.RemoveSink(logs);
        }
    }
}
