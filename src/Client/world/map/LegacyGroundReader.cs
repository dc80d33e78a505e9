/*
 * Decodes ground data into four-vertex tiles and, for each column, a table from cell to tile
 * number. Read walks one stream through the tile, origin and occupancy sections, choosing
 * ReadTiles or ReadVertices by the width flag. ReadEntries comes last because it checks each
 * column against the tiles already decoded for it. Working state lives in the stream and in the
 * new Tables, with no static buffers, and any damage found leaves Read as an exception, before the
 * tables are returned.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace VorleHot;

/// <summary>
/// Reads the earlier ground data layout of <see cref="ReArrangeMesh"/>: columns hold explicit vertices (tiles of a
/// mode byte, a rectangle and four half-precision UVs in the 16-bit file; raw float vertices in the 32-bit one), and
/// each column's occupancy is a list of entries, a tile number per cell or <see cref="NoTile"/>, then yStart and yEnd.
/// A column of fewer than three entries is empty; in the 16-bit file it carries no mask.
/// </summary>
/// <remarks>
/// Every count is checked against the data and every entry against its column's tiles, so a damaged file gives one
/// <see cref="GroundDataException"/> and no tables. Main thread only.
/// </remarks>
public static class LegacyGroundReader
{
    /// <summary>The entry of a cell without a tile.</summary>
    public const short NoTile = 1024;

    /// <summary>A column's explicit vertices and their UVs, four per tile.</summary>
    public sealed class Column
    {
        /// <summary>
        /// Runs parallel to Uvs: tile t owns the elements t * 4 to t * 4 + 3 in both arrays. Both
        /// loaders allocate a multiple of four, which TileCount relies on.
        /// </summary>
        public Vector3[] Positions = [];
        public Vector2[] Uvs = [];

        public int TileCount => Positions.Length / 4;
    }

    /// <summary>
    /// The result of one Read. The three lists share the mesh index, and Columns and Entries also
    /// share the column index.
    /// </summary>
    public sealed class Tables
    {
        /// <summary>
        /// A null column had fewer than four vertices and counts as having no tiles.
        /// </summary>
        public readonly List<List<Column?>> Columns = new();
        public readonly List<int> MinX = new();

        /// <summary>Per mesh, per column: the cell entries, then yStart and yEnd; null for an empty column.</summary>
        public readonly List<List<short[]?>> Entries = new();

        public int MeshCount => Columns.Count;
    }

    /// <summary>
    /// Fills the tables section by section. The flag sets the width of the counts and origins and
    /// also selects the tile and occupancy encodings, so a wrong flag misreads the whole file.
    /// </summary>
    public static Tables Read(byte[] data, bool countIsShort)
    {
        ArgumentNullException.ThrowIfNull(data);
        var s = new MemoryStream(data, writable: false);
        var tables = new Tables();
        try
        {
            var meshCount = Count(s, countIsShort, "the mesh count");
            for (var m = 0; m < meshCount; m++)
            {
                var columnCount = Count(s, countIsShort, $"the column count of mesh {m}");
                var columns = new List<Column?>(Math.Min(columnCount, 4096));
                for (var c = 0; c < columnCount; c++)
                {
                    var nVert = Count(s, countIsShort, $"the vertex count of mesh {m} column {c}");
                    // Fewer than four vertices make no tile, and nothing more is read for that
                    // column. The 16-bit form stores whole tiles, so 10 vertices mean 2 records;
                    // the wide form stores each vertex, so the full count is passed on.
                    columns.Add(nVert < 4 ? null : countIsShort ? ReadTiles(s, nVert / 4) : ReadVertices(s, nVert));
                }

                tables.Columns.Add(columns);
            }

            var n = Count(s, countIsShort, "the origin count");
            if (n != meshCount)
            {
                throw new GroundDataException($"Ground data: {n} column origins for {meshCount} meshes.");
            }

            for (var i = 0; i < n; i++)
            {
                // Origins may be negative, so they are read directly and not through Count. Their
                // width follows the flag.
                tables.MinX.Add(FileRwUtils.ReadIntOrShort(s, countIsShort));
            }

            var occupancyMeshes = Count(s, countIsShort, "the mesh count of the occupancy section");
            if (occupancyMeshes != meshCount)
            {
                throw new GroundDataException($"Ground data: the occupancy section has {occupancyMeshes} meshes, the tile section {meshCount}.");
            }

            for (var m = 0; m < meshCount; m++)
            {
                var columns = tables.Columns[m];
                var columnCount = Count(s, countIsShort, $"the occupancy column count of mesh {m}");
                if (columnCount != columns.Count)
                {
                    throw new GroundDataException($"Ground data: mesh {m} has {columnCount} occupancy columns and {columns.Count} tile columns.");
                }

                var entries = new List<short[]?>(columnCount);
                for (var c = 0; c < columnCount; c++)
                {
                    // An empty column passes 0 tiles, which makes ReadEntries refuse any entry
                    // that names one.
                    entries.Add(ReadEntries(s, countIsShort, columns[c]?.TileCount ?? 0, m, c));
                }

                tables.Entries.Add(entries);
            }
        }
        catch (EndOfStreamException ex)
        {
            // Adds the byte position to a premature end of data; the more specific
            // GroundDataExceptions go past this handler unchanged.
            throw new GroundDataException($"Ground data ends early at byte {s.Position} of {data.Length}: {ex.Message}", ex);
        }

        return tables;
    }

    /// <summary>
    /// Reads a count that sizes a loop or a table, so negative and implausibly large values are
    /// stopped before anything is allocated from them.
    /// </summary>
    private static int Count(Stream s, bool isShort, string what)
    {
        var n = FileRwUtils.ReadIntOrShort(s, isShort);
        if (n < 0)
        {
            throw new GroundDataException($"Ground data: {what} is {n} at byte {s.Position}.");
        }

        // Every counted item takes at least one byte, so a count beyond the data left is damage, not a huge table.
        if (n > s.Length - s.Position + 2)
        {
            // The limit is the bytes left plus 2: with 10 bytes left, 12 passes and 13 is refused.
            throw new GroundDataException($"Ground data: {what} is {n}, more than the {s.Length - s.Position} bytes left.");
        }

        return n;
    }

    /// <summary>
    /// Expands each stored rectangle into four corners, in the order (x, y), (x + w, y), (x, y +
    /// h), (x + w, y + h).
    /// </summary>
    private static Column ReadTiles(Stream s, int tiles)
    {
        var column = new Column { Positions = new Vector3[tiles * 4], Uvs = new Vector2[tiles * 4] };
        // Allocated once before the loop, since a stackalloc inside it would take more stack for
        // each tile.
        Span<byte> rect = stackalloc byte[16];
        for (var t = 0; t < tiles; t++)
        {
            // Bit 0 selects a float rectangle with its own size, bit 1 turns the UVs, and the
            // remaining bits are z.
            var mode = ReadByte(s);
            float x, y, w = 1f, h = 1f;
            if ((mode & 1) != 0)
            {
                Fill(s, rect);
                x = BinaryPrimitives.ReadSingleLittleEndian(rect);
                y = BinaryPrimitives.ReadSingleLittleEndian(rect[4..]);
                w = BinaryPrimitives.ReadSingleLittleEndian(rect[8..]);
                h = BinaryPrimitives.ReadSingleLittleEndian(rect[12..]);
            }
            else
            {
                // The compact form has signed whole coordinates and keeps the size of 1 by 1 set
                // above.
                x = FileRwUtils.ReadShort(s);
                y = FileRwUtils.ReadShort(s);
            }

            var a = FileRwUtils.ReadVector2Half(s);
            var b = FileRwUtils.ReadVector2Half(s);
            // Gives 0 to 63. Mode 13, binary 1101, is a float rectangle, not turned, with z = 3.
            float z = mode >> 2;
            var turned = (mode & 2) != 0;
            var k = t * 4;
            column.Positions[k] = new Vector3(x, y, z);
            column.Positions[k + 1] = new Vector3(x + w, y, z);
            column.Positions[k + 2] = new Vector3(x, y + h, z);
            column.Positions[k + 3] = new Vector3(x + w, y + h, z);
            column.Uvs[k] = a;
            // Turning swaps the UVs of the two middle corners, while the first and last keep a and
            // b. With a = (0, 0) and b = (0.5, 0.25), the second corner gets (0, 0.25) normally
            // and (0.5, 0) when turned.
            column.Uvs[k + 1] = turned ? new Vector2(b.X, a.Y) : new Vector2(a.X, b.Y);
            column.Uvs[k + 2] = turned ? new Vector2(a.X, b.Y) : new Vector2(b.X, a.Y);
            column.Uvs[k + 3] = b;
        }

        return column;
    }

    /// <summary>
    /// Copies vertices as they are stored, positions and UVs interleaved, and keeps those that form
    /// whole tiles.
    /// </summary>
    private static Column ReadVertices(Stream s, int vertices)
    {
        var tiles = vertices / 4;
        var column = new Column { Positions = new Vector3[tiles * 4], Uvs = new Vector2[tiles * 4] };
        for (var v = 0; v < vertices; v++)
        {
            var p = FileRwUtils.ReadVector3(s);
            var uv = FileRwUtils.ReadVector2(s);
            // Leftover vertices are read but not stored, so the stream ends up at the next column:
            // of 10 vertices, 8 are kept and 2 are skipped.
            if (v < tiles * 4)
            {
                column.Positions[v] = p;
                column.Uvs[v] = uv;
            }
        }

        return column;
    }

    /// <summary>
    /// Returns the column's cell entries followed by yStart and yEnd, or null when there are no
    /// cells. The count covers the two y values, so n entries describe n - 2 cells.
    /// </summary>
    private static short[]? ReadEntries(Stream s, bool isShort, int tiles, int mesh, int column)
    {
        var n = FileRwUtils.ReadIntOrShort(s, isShort);
        if (n <= 2)
        {
            // Tiles without cells could not be placed, so this is an error whatever the small or
            // negative count is.
            if (tiles != 0)
            {
                throw new GroundDataException($"Ground data: mesh {mesh} column {column} has {tiles} tiles and no occupancy entries.");
            }

            if (n < 0)
            {
                throw new GroundDataException($"Ground data: mesh {mesh} column {column} has {n} occupancy entries.");
            }

            // A count of 1 or 2 still carries its entries in the wide file.
            for (var i = 0; i < n && !isShort; i++)
            {
                FileRwUtils.ReadInt(s);
            }

            return null;
        }

        if (n > s.Length - s.Position + 2)
        {
            throw new GroundDataException($"Ground data: mesh {mesh} column {column} has {n} occupancy entries, more than the data left.");
        }

        var entries = new short[n];
        if (isShort)
        {
            // One bit per cell, rounded up to whole bytes: n = 11 is 9 cells in 2 bytes. The y
            // values follow the mask as separate shorts.
            var bytes = ((n - 3) / 8) + 1;
            var mask = new byte[bytes];
            Fill(s, mask);
            // Tiles are numbered by counting the set bits from the lowest up: a mask byte of
            // binary 1101 gives 0, NoTile, 1, 2 for the first four cells.
            var tile = 0;
            for (var p = 0; p < n - 2; p++)
            {
                if ((mask[p >> 3] & (1 << (p & 7))) == 0)
                {
                    entries[p] = NoTile;
                    continue;
                }

                // Tile numbers 0 to 1023 are usable; number 1024 would read as NoTile, so the
                // 1025th marked cell is refused.
                if (tile == NoTile)
                {
                    throw new GroundDataException($"Ground data: mesh {mesh} column {column} marks more than {NoTile} tiles.");
                }

                entries[p] = (short)tile++;
            }

            entries[n - 2] = FileRwUtils.ReadShort(s);
            entries[n - 1] = FileRwUtils.ReadShort(s);
        }
        else
        {
            for (var p = 0; p < n; p++)
            {
                // The wide file stores each entry, the two y values included, as a 32-bit number.
                // The range check keeps the narrowing cast from wrapping a bad value into a
                // plausible one.
                var v = FileRwUtils.ReadInt(s);
                entries[p] = v is >= short.MinValue and <= short.MaxValue
                    ? (short)v
                    : throw new GroundDataException($"Ground data: mesh {mesh} column {column} entry {p} is {v}.");
            }
        }

        // Both y ends are inclusive, so 8 cells (n = 10) need yEnd - yStart = 7.
        if (entries[n - 1] - entries[n - 2] != n - 3)
        {
            throw new GroundDataException($"Ground data: mesh {mesh} column {column} spans y {entries[n - 2]} to {entries[n - 1]} but holds {n - 2} cells.");
        }

        for (var p = 0; p < n - 2; p++)
        {
            // The cast to uint catches negative numbers with the same comparison, as -1 becomes
            // 4294967295. It also catches a mask that marks more cells than the column has tiles.
            if (entries[p] != NoTile && (uint)entries[p] >= (uint)tiles)
            {
                throw new GroundDataException($"Ground data: mesh {mesh} column {column} names tile {entries[p]} of {tiles}.");
            }
        }

        return entries;
    }

    private static byte ReadByte(Stream s)
    {
        // Stream.ReadByte returns -1 at the end; without the test the cast would turn that into
        // mode 255.
        var b = s.ReadByte();
        return b < 0 ? throw new EndOfStreamException("End of data while reading a mode byte.") : (byte)b;
    }

    /// <summary>
    /// Repeats the read until the span is full, because a stream may deliver less than asked. A
    /// read of 0 bytes is the end of the data and is wrapped by Read.
    /// </summary>
    private static void Fill(Stream s, Span<byte> buffer)
    {
        var got = 0;
        while (got < buffer.Length)
        {
            var n = s.Read(buffer[got..]);
            if (n == 0)
            {
                throw new EndOfStreamException($"{buffer.Length} bytes needed, {got} left.");
            }

            got += n;
        }
    }
}
