/*
 * Fills the tree's leaves with decoration records read from three binary streams. InitData checks
 * its input and starts a coroutine on a temporary object; that opens the assets, then reads a
 * batch of leaves per frame. Nothing read from the streams names a leaf, so order alone ties data
 * to nodes: leaf n of allLeftNodes takes the nth block of each stream. That list must therefore be
 * complete and in the streams' order before reading starts, and every record must be consumed to
 * its last byte, since one misread field shifts all later leaves.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Bundles;

namespace VorleHot.QuadTree;

public sealed partial class Tree
{
    public const string ImageNamesAsset = "heightlandImageIdToNameJson.json";
    private const int DepthCount = 9;

    private static readonly Quaternion TiltBack = EulerMath.FromEuler(-20f, 0f, 0f);
    private static readonly Quaternion TiltForward = EulerMath.FromEuler(20f, 0f, 0f);
    private static readonly Quaternion TurnRight = EulerMath.FromEuler(-10f, 20f, 0f);
    private static readonly Quaternion TurnLeft = EulerMath.FromEuler(-10f, -20f, 0f);

    /// <summary>
    /// Both prefix tables are keyed by the hundreds of a record's code; the remainder is the number
    /// put after the prefix.
    /// </summary>
    private readonly Dictionary<int, string> grassPrefixes = new();
    private readonly Dictionary<int, string> obstaclePrefixes = new();
    /// <summary>
    /// Keys are image ids as decimal text, because they come from JSON property names; values are
    /// sprite names without ".png".
    /// </summary>
    private Dictionary<string, string> heightlandImageNames = new();
    private Stream? grassStream;
    private Stream? heightlandStream;
    private Stream? obstacleStream;
    /// <summary>
    /// Slots 0 to 2 serve grass, 3 to 6 highland, 7 and 8 obstacles. Filled by copying, so the
    /// caller may reuse its array once the load has been started and opened.
    /// </summary>
    private readonly float[] _depths = new float[DepthCount];
    /// <summary>
    /// Moves on only after a leaf is read whole, so after a failed read it still points at the leaf
    /// that failed.
    /// </summary>
    private int nextLeafIndex;
    /// <summary>
    /// Restarts at 0 in Open. ObjManager keys its entries by uid, so two records with the same uid
    /// would be taken for one. Skipped records use up no number.
    /// </summary>
    private int nextUid;

    /// <summary>
    /// Starts the step-wise data load of map <paramref name="mapid"/> and returns at once. <paramref name="zlist"/>
    /// holds the nine drawing depths: grass kinds 0 to 2, highland (four), obstacles (two). The load reads
    /// <see cref="itemsPerFrame"/> leaves a frame, then sets <see cref="isFinisInitData"/>.
    /// </summary>
    /// <remarks>
    /// A missing stream or name table, or a stream cut short, ends the load with an error in the engine log; leaves
    /// read before stay filled. A record naming an unknown prefix, image or grass kind is skipped with a log line.
    /// </remarks>
    public void InitData(int mapid, float[] zlist)
    {
        ArgumentNullException.ThrowIfNull(zlist);
        // Checked here, before the coroutine exists, so the caller gets the exception. A longer
        // array is accepted and its extra entries are ignored.
        if (zlist.Length < DepthCount)
        {
            throw new ArgumentException($"zlist holds {zlist.Length} depths; {DepthCount} are needed.", nameof(zlist));
        }

        var host = new GameObject("QuadTree.InitData");
        host.AddComponent<CoroutineBehaviour>().Run(LoadRoutine(mapid, zlist, host));
    }

    private IEnumerator LoadRoutine(int mapid, float[] zlist, GameObject host)
    {
        // C# allows no yield return inside a try block that has a catch, so the outcome is carried
        // out in this flag and the leaf pass is yielded below.
        var opened = false;
        try
        {
            opened = Open(mapid, zlist);
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidDataException)
        {
            Log.Error($"Decoration data of map {mapid}: {ex.Message}");
        }

        if (opened)
        {
            yield return InitNodeDataAsync(mapid);
        }

        // Reached after a failed open as well, so the temporary object does not outlive the load.
        EngineObject.Destroy(host);
    }

    private bool Open(int mapid, float[] zlist)
    {
        var id = mapid.ToString(CultureInfo.InvariantCulture);
        var grass = OpenStream("Stream_Grass_" + id + ".bytes");
        var names = Text(ImageNamesAsset);
        var heightland = OpenStream("Stream_Heightland_" + id + ".bytes");
        var obstacles = OpenStream("Stream_Obstacle_" + id + ".bytes");
        // Tested only after all four lookups, so each missing asset gets its own log line in one
        // run.
        if (grass is null || names is null || heightland is null || obstacles is null)
        {
            return false;
        }

        Open(grass, heightland, obstacles, names, zlist);
        return true;
    }

    /// <summary>Fills the name tables and takes the three streams, the image-name JSON and the depths.</summary>
    /// <exception cref="JsonException">The image-name table is not a JSON object of strings.</exception>
    internal void Open(Stream grass, Stream heightland, Stream obstacles, string imageNamesJson, float[] zlist)
    {
        grassPrefixes.Clear();
        grassPrefixes[1] = "slg_wendai_grassGroup_";
        grassPrefixes[2] = "slg_yulin_grassGroup_";
        grassPrefixes[3] = "slg_duzhao2_grassGroup_";
        grassPrefixes[4] = "slg_duzhao_grassGroup_";
        obstaclePrefixes.Clear();
        obstaclePrefixes[1] = "wendai_obstacle";
        obstaclePrefixes[2] = "yulin_obstacle";
        obstaclePrefixes[3] = "duzhao_obstacle";
        nextUid = 0;
        Array.Copy(zlist, _depths, DepthCount);
        // JSON text "null" deserializes to null without an exception, hence the explicit throw.
        // The stream fields are assigned afterwards, so a bad table leaves them unchanged.
        heightlandImageNames = JsonSerializer.Deserialize<Dictionary<string, string>>(imageNamesJson)
            ?? throw new InvalidDataException(ImageNamesAsset + " holds null instead of an object.");
        grassStream = grass;
        heightlandStream = heightland;
        obstacleStream = obstacles;
    }

    /// <summary>Reads the next leaf's three blocks; false when every leaf has been read.</summary>
    /// <exception cref="EndOfStreamException">A stream ends inside the leaf; the leaf keeps what was read of it.</exception>
    internal bool ReadNextLeaf()
    {
        if (nextLeafIndex >= allLeftNodes.Count)
        {
            return false;
        }

        ReadLeaf(allLeftNodes[nextLeafIndex]);
        nextLeafIndex++;
        return true;
    }

    private static Stream? OpenStream(string name)
    {
        if (MapResources.GetAsset<TextAsset>(name) is not { } asset)
        {
            Log.Error("Decoration stream is missing: " + name);
            return null;
        }

        return new MemoryStream(asset.Bytes, writable: false);
    }

    private static string? Text(string name)
    {
        if (MapResources.GetAsset<TextAsset>(name) is not { } asset)
        {
            Log.Error("Decoration name table is missing: " + name);
            return null;
        }

        return asset.Text;
    }

    private IEnumerator InitNodeDataAsync(int mapid)
    {
        while (nextLeafIndex < allLeftNodes.Count)
        {
            // Needs itemsPerFrame of at least 1; with 0 the outer loop would yield every frame and
            // never advance. With 10 leaves and 4 per frame the batches are 4, 4 and 2, and the
            // finish flag is set after the third yield.
            for (var n = 0; n < itemsPerFrame && nextLeafIndex < allLeftNodes.Count; n++)
            {
                try
                {
                    ReadNextLeaf();
                }
                catch (EndOfStreamException ex)
                {
                    Log.Error($"Decoration data of map {mapid} ends inside leaf {allLeftNodes[nextLeafIndex].leftNodeId}: {ex.Message}");
                    // Leaves without setting isFinisInitData, so a cut stream is not reported as a
                    // finished load.
                    yield break;
                }
            }

            yield return null;
        }

        Log.Info("Data initialization complete");
        isFinisInitData = true;
    }

    /// <summary>Reads one leaf's grass, highland and obstacle blocks, each from its own stream.</summary>
    private void ReadLeaf(Node leaf)
    {
        var count = FileRwUtils.ReadShort(grassStream!);
        for (var i = 0; i < count; i++)
        {
            var p = FileRwUtils.ReadVector2(grassStream!);
            var kind = ReadFloat(grassStream!);
            var code = FileRwUtils.ReadShort(grassStream!);
            if (kind is not (0f or 1f or 2f))
            {
                Log.Warning($"Grass record at ({p.X}, {p.Y}) of unknown kind {kind} skipped.");
                continue;
            }

            // Code 205 gives prefix 2 and number 5, so "slg_yulin_grassGroup_5.png"; the number is
            // not zero-padded. All fields are already read, so skipping leaves the stream at the
            // next record.
            if (!grassPrefixes.TryGetValue(code / 100, out var prefix))
            {
                Log.Warning($"Grass record at ({p.X}, {p.Y}) with code {code} names no known prefix; skipped.");
                continue;
            }

            Add(leaf, ObjTypes.grass, prefix + (code % 100).ToString(CultureInfo.InvariantCulture) + ".png", new Vector3(p.X, p.Y, _depths[(int)kind]), Quaternion.Identity, Vector3.One);
        }

        count = FileRwUtils.ReadShort(heightlandStream!);
        for (var i = 0; i < count; i++)
        {
            var p = FileRwUtils.ReadVector2(heightlandStream!);
            var kind = ReadFloat(heightlandStream!);
            if (kind is not (0f or 1f or 2f or 3f or 4f))
            {
                // Records of other kinds carry no image id and make no decoration.
                continue;
            }

            // Must stay below the kind test: reading it for a skipped kind would swallow the start
            // of the next record.
            var image = FileRwUtils.ReadShort(heightlandStream!);
            if (!heightlandImageNames.TryGetValue(image.ToString(CultureInfo.InvariantCulture), out var name))
            {
                Log.Warning($"Highland record at ({p.X}, {p.Y}) names unknown image {image}; skipped.");
                continue;
            }

            // Kinds 3 and 4 share depth slot 4 but shift and turn opposite ways: at x = 10, kind 3
            // lands on 10.6 and kind 4 on 10.4.
            var (pos, rot) = kind switch
            {
                0f => (new Vector3(p.X + 0.5f, p.Y + 0.5f, _depths[3]), TiltBack),
                1f => (new Vector3(p.X + 0.5f, p.Y + 0.5f, _depths[5]), TiltForward),
                2f => (new Vector3(p.X + 0.5f, p.Y + 0.5f, _depths[6]), TiltBack),
                3f => (new Vector3(p.X + 0.6f, p.Y + 0.5f, _depths[4]), TurnRight),
                _ => (new Vector3(p.X + 0.4f, p.Y + 0.5f, _depths[4]), TurnLeft),
            };
            Add(leaf, ObjTypes.heightland, name + ".png", pos, rot, Vector3.One);
        }

        count = FileRwUtils.ReadShort(obstacleStream!);
        for (var i = 0; i < count; i++)
        {
            var p = FileRwUtils.ReadVector2(obstacleStream!);
            var flag = ReadFloat(obstacleStream!);
            var size = FileRwUtils.ReadVector2(obstacleStream!);
            var code = FileRwUtils.ReadShort(obstacleStream!);
            var type = FileRwUtils.ReadShort(obstacleStream!);
            if (!obstaclePrefixes.TryGetValue(code / 100, out var prefix))
            {
                Log.Warning($"Obstacle record at ({p.X}, {p.Y}) with code {code} names no known prefix; skipped.");
                continue;
            }

            var pos = new Vector3(p.X + 0.5f, p.Y + 0.5f, flag == 1f ? _depths[8] : _depths[7]);
            // The type comes from the stream. ObjManager loads resName as a prefab only for plant
            // and obstacle; code 312 gives "duzhao_obstacle12.prefab". The size becomes the
            // record's box, which DeleteObjData tests for plants.
            Add(leaf, (ObjTypes)type, prefix + (code % 100).ToString(CultureInfo.InvariantCulture) + ".prefab", pos, Quaternion.Identity, new Vector3(size.X, size.Y, 0));
        }
    }

    /// <summary>
    /// Adds straight to the leaf instead of by position, so a record stays with the block it was
    /// read from even if its offset crosses the leaf's edge. Loading is left to Node.Inside.
    /// </summary>
    private void Add(Node leaf, ObjTypes type, string resName, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        leaf.objDataList.Add(new ObjData { uid = nextUid++, type = type, resName = resName, pos = pos, rot = rot, scale = scale });
    }

    /// <summary>
    /// Reinterprets the integer's bits instead of converting its value: 0x3F800000 becomes 1, which
    /// is why kinds and flags can be compared exactly.
    /// </summary>
    private static float ReadFloat(Stream s) => BitConverter.Int32BitsToSingle(FileRwUtils.ReadInt(s));
}
