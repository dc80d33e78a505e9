using System.Text;
using BenchmarkDotNet.Attributes;
using VorleHot;
using VorleHot.AssetsRes;

namespace Bench.Resources;

/// <summary>
/// A full manifest of 3,000 bundles holding 100,000 assets: reading, writing and the asset index. Parsing
/// is measured against the least any reader must do with the same text: split it into lines, each line
/// into its fields and the asset field into names, keeping the strings.
/// </summary>
[MemoryDiagnoser]
public class ManifestBenchmarks
{
    private const int Bundles = 3000;
    private const int Assets = 100_000;

    private string _text = "";
    private FullManifest _manifest = new();

    [GlobalSetup]
    public void Setup()
    {
        var sb = new StringBuilder().Append("Version:1.0.0\n");
        int asset = 0;
        for (int b = 0; b < Bundles; b++)
        {
            int count = (Assets / Bundles) + (b < Assets % Bundles ? 1 : 0);
            var names = Enumerable.Range(asset, count).Select(i => "asset_" + i);
            asset += count;
            // Every tenth bundle is unsimplified with full paths, and every hundredth repeats a name of its neighbour.
            string assets = b % 10 == 0
                ? string.Join(",", names.Select(n => $"Assets/HotRes/B{b}/{n}.prefab"))
                : string.Join(",", names);
            if (b % 100 == 1)
            {
                assets += ",asset_" + (asset - count - 1);
            }
            string prefix = b % 10 == 0 ? "" : $"Assets/HotRes/B{b}/";
            string postfix = b % 10 == 0 ? "" : ".png";
            sb.Append($"bundle_{b}={prefix}={b % 120}={assets}=bundle_{(b + 1) % Bundles}={b * 3}={postfix}={b:X8}0123456789ABCDEF01234567=False\n");
        }
        sb.Append("I:icon,64,64,1,1\n");
        _text = sb.ToString();
        _manifest = FullManifest.ReadFromString(_text);
    }

    [Benchmark(Baseline = true)]
    public int SplitIntoLinesAndFields()
    {
        int names = 0;
        foreach (string line in _text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] fields = line.Split('=');
            if (fields.Length > 3)
            {
                names += fields[3].Split(',').Length;
            }
        }

        return names;
    }

    [Benchmark]
    public FullManifest Parse() => FullManifest.ReadFromString(_text);

    [Benchmark]
    public string Write() => _manifest.WriteToString();

    [Benchmark]
    public AB.ABIndexer? BuildIndexWithDuplicates()
    {
        _manifest.Remove("none");
        return _manifest.GetABIndexer("asset_0.prefab");
    }
}
