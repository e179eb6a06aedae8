using System.Numerics;
using Host.Engine;
using Quorvane.Tables;
using Vantor.Core;

namespace MapStageData;

/// <summary>
/// The diamond grid of grid battles: units (objects of ids 10000 to 10003) stand on blocks, move and act
/// within ranges counted in edge steps (|dc| + |dr|). The grid answers move and attack ranges, walk paths,
/// approach blocks and pattern cells; the scripts keep the rules. Area displays are in the Display part.
/// </summary>
public partial class MapBattleTile : MapDiamondTile
{
    internal int _nAllNo;

    public MapBattleTile(float height, float tilesubw, float hper, Transform? scene, Camera? camera)
        : base(height, tilesubw, hper, scene, camera)
    {
    }

    /// <summary>The four edge neighbours in the order every search tries them.</summary>
    internal static readonly (int Dc, int Dr)[] Neighbours = [(0, 1), (-1, 0), (0, -1), (1, 0)];

    public override void OnReadSubData(MapData_Config stream)
    {
        var record = new TileBaseObj { _nNO = _nAllNo++, _nBlockNo = (int)stream.Blockno, _nID = stream.Id };
        var row = ConfigLookup(stream.Id);
        if (row is null)
        {
            TDebug.LogWarning(string.Format("被删除的物件ID {0}", stream.Id));
            return;
        }

        record._nType = MapTileObjReading.IsBridgeOnBattleGrid(row) ? BASETILEOBJ_KIND.TILEOBJ_BRIDGE : BASETILEOBJ_KIND.TILEOBJ_NORMAL;
        record._fAngle = stream.Angle;
        record.m_szParam = Quorvane.ConfigDataUtils.GetListFromRepeatedField(stream.Data);
        BeforeKeeping(record);
        m_szAllTileObj?.Add(record);
    }

    public override BASETILEFLAG_KIND CheckKindPutBlock(BASETILEOBJ_KIND type, uint flag)
    {
        if (type is BASETILEOBJ_KIND.TILEOBJ_BRIDGE or BASETILEOBJ_KIND.TILEOBJ_MASK)
        {
            return base.CheckKindPutBlock(type, flag);
        }

        return flag == 0 || (flag & (uint)BASETILEFLAG_KIND.TILEFLAG_BRIDGE) != 0 ? BASETILEFLAG_KIND.TILEFLAG_FREE : BASETILEFLAG_KIND.TILEFLAG_OVER;
    }

    private static bool IsSideA(uint id) => (id | 2u) == 10002u;

    public bool CheckIsEnemy(bool self, int no, int attack)
    {
        if (no < 0 || no >= BlockCount || m_szAllTile![no]._Blockobj is not { } unit || !MapTeamMarker.IsMarker(unit._nID))
        {
            return false;
        }

        var a = IsSideA(unit._nID);
        return attack switch
        {
            > 0 => self != a,
            < 0 => self == a,
            _ => false,
        };
    }

    /// <summary>
    /// The longest useful walk or attack reach: no path is longer than the grid has blocks, and no two
    /// blocks lie further apart than W + H steps. A larger range finds nothing more, and clamped to this
    /// the sums of ranges stay far from overflowing.
    /// </summary>
    private int RangeLimit => BlockCount + _nMapTileW + _nMapTileH;

    private int ClampRange(int range) => Math.Min(range, RangeLimit);

    public (bool Reached, int Steps, int Left) CanWalkTo(int srcBlock, int targetBlock, int walk, int stepLimits, MapWorkMeter? meter = null)
    {
        walk = ClampRange(walk);
        if (targetBlock < 0)
        {
            return (false, 0, walk + 1);
        }

        var distance = Distance(srcBlock, targetBlock);
        if (distance == 0)
        {
            return (true, 0, 0);
        }

        if (distance == 1)
        {
            return CanWalk(Column(targetBlock), Row(targetBlock)) ? (true, 0, 0) : (false, 0, 1);
        }

        var path = Search(srcBlock, targetBlock, stepLimits, meter);
        if (path.Count == 0)
        {
            return (false, 0, walk + 1);
        }

        var steps = 0;
        int x = Column(srcBlock), y = Row(srcBlock);
        foreach (var p in path)
        {
            steps += Math.Abs(p.x - x) + Math.Abs(p.y - y);
            (x, y) = (p.x, p.y);
        }

        var last = path[^1];
        if (last.x != Column(targetBlock) || last.y != Row(targetBlock))
        {
            return (false, steps, Math.Abs(last.x - Column(targetBlock)) + Math.Abs(last.y - Row(targetBlock)));
        }

        return (steps <= walk, steps, 0);
    }

    public List<int> GetAllWalkPath(int srcBlock, int targetBlock, int walk, int stepLimits, MapWorkMeter? meter = null)
    {
        var blocks = new List<int>();
        if (targetBlock < 0 || Distance(srcBlock, targetBlock) == 0)
        {
            return blocks;
        }

        var path = Search(srcBlock, targetBlock, stepLimits, meter);
        if (path.Count == 0)
        {
            return blocks;
        }

        var limit = ClampRange(walk) + 1;
        blocks.Add(srcBlock);
        var taken = new HashSet<int> { srcBlock };
        int x = Column(srcBlock), y = Row(srcBlock);
        void Add(int c, int r)
        {
            var no = c + (r * _nMapTileW);
            if (blocks.Count < limit && taken.Add(no))
            {
                blocks.Add(no);
            }
        }

        foreach (var p in path)
        {
            if (blocks.Count >= limit)
            {
                break;
            }

            if (Math.Abs(p.x - x) + Math.Abs(p.y - y) > 1)
            {
                for (var n = 0; n < 100 && x != p.x; n++)
                {
                    x += Math.Sign(p.x - x);
                    Add(x, y);
                }

                for (var n = 0; n < 100 && y != p.y; n++)
                {
                    y += Math.Sign(p.y - y);
                    Add(x, y);
                }
            }

            (x, y) = (p.x, p.y);
            Add(x, y);
        }

        return blocks;
    }

    public (List<int> Move, List<int> Attack) OnCountWalkAndAtk(int no, int walk, int attack, bool check, MapWorkMeter? meter = null)
    {
        var move = new List<int>();
        var atk = new List<int>();
        if (no >= BlockCount || (walk <= 0 && attack == 0))
        {
            atk.Add(no);
            return (move, atk);
        }

        if (Column(no) < 0 || Row(no) < 0)
        {
            return (move, atk);
        }

        if (attack > 0)
        {
            move.Add(no);
        }
        else if (attack < 0)
        {
            atk.Add(no);
        }

        var self = m_szAllTile![no]._Blockobj is { } unit && IsSideA(unit._nID);
        walk = ClampRange(walk);
        var a = (int)Math.Min(Math.Abs((long)attack), RangeLimit);

        // No two blocks of the grid lie further apart than W + H steps, so a larger reach visits nothing more.
        var reach = (int)Math.Min((long)a + walk, _nMapTileW + _nMapTileH);
        int c = Column(no), r = Row(no);
        for (var d = 0; d < 4; d++)
        {
            var (dc, dr) = Neighbours[d];
            var (nc, nr) = Neighbours[(d + 1) % 4];
            for (var k = 1; k <= reach; k++)
            {
                int kc = c + (dc * k), kr = r + (dr * k);
                if (BlockOf(kc, kr) < 0)
                {
                    break;
                }

                Test(kc + (kr * _nMapTileW));
                for (var j = 1; j <= reach - k; j++)
                {
                    // Past the grid's edge along a straight line nothing lies in the grid again.
                    var b = BlockOf(kc + (nc * j), kr + (nr * j));
                    if (b < 0)
                    {
                        break;
                    }

                    Test(b);
                }
            }
        }

        meter?.Spend((long)CellCost * (move.Count + atk.Count));
        return (move, atk);

        void Test(int b)
        {
            meter?.Spend(CellCost);
            var enemy = CheckIsEnemy(self, b, attack);
            if (walk != 0)
            {
                var (reached, steps, left) = CanWalkTo(no, b, walk, 10000, meter);
                if (reached && enemy)
                {
                    // The attack list is searched for the block before it is added.
                    meter?.Spend(atk.Count / 16);
                }

                OnCheckFindPoint(b, reached, steps, left, enemy, walk, a, atk, move, check);
            }
            else if (enemy || !check)
            {
                atk.Add(b);
            }
        }
    }

    public void OnCheckFindPoint(int nno, bool canwalk, int step, int left, bool enemy, int walk, int attack, List<int> atkarea, List<int> movearea, bool check)
    {
        if (canwalk && enemy)
        {
            if (attack >= 1 && !atkarea.Contains(nno))
            {
                atkarea.Add(nno);
            }

            return;
        }

        if (canwalk)
        {
            if (step <= walk)
            {
                movearea.Add(nno);
            }
            else if (step == walk + attack)
            {
                atkarea.Add(nno);
            }

            return;
        }

        if (attack < 1 || (check && !enemy) || left > attack || step + left > walk + attack)
        {
            return;
        }

        atkarea.Add(nno);
    }

    public (bool Ok, List<int>? Path) OnFindMovePath(int no, int tar, int walk, int attack, MapWorkMeter? meter = null)
    {
        if (no >= BlockCount)
        {
            return (false, []);
        }

        walk = ClampRange(walk);

        if (Distance(no, tar) == 1)
        {
            return (true, [no]);
        }

        List<int>? kept = null;
        var ok = false;
        foreach (var (dc, dr) in Neighbours)
        {
            var n = BlockOf(Column(tar) + dc, Row(tar) + dr);
            if (n < 0)
            {
                continue;
            }

            var p = GetAllWalkPath(no, n, walk, 10000, meter);
            if (p.Count == 0 || (kept is not null && p.Count >= kept.Count))
            {
                continue;
            }

            kept = p;
            ok = p.Count <= walk + 1 && (p[^1] == n || Distance(p[^1], tar) <= attack);
        }

        if (kept is null)
        {
            return (false, null);
        }

        if (kept.Count > walk + 1)
        {
            kept.RemoveRange(walk + 1, kept.Count - (walk + 1));
        }

        return (ok, kept);
    }

    public int OnFindAtkMove(int no, int tar, List<int>? movearea) => Distance(no, tar) <= 1 ? no : OnFindMoveBlock(tar, movearea);

    /// <summary>The first edge neighbour of <paramref name="no"/> in the move list (or walkable without one). Neighbours outside the grid are skipped: their numbers would name some other block.</summary>
    public int OnFindMoveBlock(int no, List<int>? movearea)
    {
        if (no < 0 || no >= BlockCount)
        {
            return -1;
        }

        foreach (var (dc, dr) in Neighbours)
        {
            int c = Column(no) + dc, r = Row(no) + dr;
            var n = BlockOf(c, r);
            if (n < 0)
            {
                continue;
            }

            if (movearea is not null ? movearea.Contains(n) : CanWalk(c, r))
            {
                return n;
            }
        }

        return -1;
    }

    public int OnFindEdgeBlock(int no, List<int>? movearea) => OnFindMoveBlock(no, movearea);

    public bool OnMoveTileObj(int no, int tar, int id)
    {
        if (no == tar || tar < 0 || tar >= BlockCount || m_szAllTileObj is null)
        {
            return false;
        }

        var record = m_szAllTileObj.Find(o => o._nBlockNo == no && o._nNO == id);
        if (record is null)
        {
            return false;
        }

        if (no >= 0 && no < BlockCount)
        {
            m_szAllTile![no]._Blockobj = null;
        }

        SetPutBlock(record._nBlockNo, record._vArea, record._nType, true);
        record._nBlockNo = tar;
        m_szAllTile![tar]._Blockobj = record;
        SetPutBlock(tar, record._vArea, record._nType, false);
        record._vPos = OnCountObjPos(tar, record._vArea);
        return true;
    }

    /// <summary>
    /// Refuses a pattern larger than any on this grid can be: a cell more than W - 1 columns or H - 1 rows from
    /// the unit's own cell never lands on a block, so 2W + 1 columns and 2H + 1 lines hold every useful one.
    /// The pattern's cells are laid out lines times columns, so without this a long text costs its square.
    /// </summary>
    public void CheckPattern(string? pattern)
    {
        if (pattern is null)
        {
            return;
        }

        long columns = (2L * _nMapTileW) + 1, lines = (2L * _nMapTileH) + 1;
        var first = pattern.IndexOf('\n');
        var width = first < 0 ? pattern.Length : first;
        if (pattern.Length > (columns + 1) * lines || width > columns || pattern.AsSpan().Count('\n') >= lines)
        {
            throw new ArgumentException(
                $"a pattern of {pattern.Length} characters ({width} wide) is larger than a {_nMapTileW} x {_nMapTileH} grid can use: at most {columns} columns and {lines} lines");
        }
    }

    public static int[,] GenerateFormationFromString(string strCfg)
    {
        var lines = (strCfg ?? "").Split('\n');
        var columns = lines[0].Length;
        var grid = new int[lines.Length, columns];
        for (var i = 0; i < lines.Length; i++)
        {
            for (var j = 0; j < columns && j < lines[i].Length; j++)
            {
                grid[i, j] = lines[i][j] switch
                {
                    '1' => 1,
                    '2' or 'X' or 'x' => 2,
                    _ => 0,
                };
            }
        }

        return grid;
    }

    public List<int> OnCountSpirit(int no, string walk, MapWorkMeter? meter = null)
    {
        CheckPattern(walk);
        meter?.Spend(walk.Length / PatternCharsPerUnit);

        // The lines as the grid reading takes them: the first line's length is the pattern's width.
        var starts = new List<int> { 0 };
        for (var at = walk.IndexOf('\n'); at >= 0; at = walk.IndexOf('\n', at + 1))
        {
            starts.Add(at + 1);
        }

        int lines = starts.Count, columns = lines > 1 ? starts[1] - 1 : walk.Length;
        ReadOnlySpan<char> Line(int j)
        {
            var length = (j + 1 < lines ? starts[j + 1] - 1 : walk.Length) - starts[j];
            return walk.AsSpan(starts[j], Math.Min(length, columns));
        }

        // The unit's cell: the last centre mark, columns before lines; the middle without one.
        int ix = (columns - 1) / 2, jx = (lines - 1) / 2, markColumn = -1;
        for (var j = 0; j < lines; j++)
        {
            var last = Line(j).LastIndexOfAny('2', 'X', 'x');
            if (last >= 0 && last >= markColumn)
            {
                (markColumn, ix, jx) = (last, last, j);
            }
        }

        // Only the cells that land on the grid are visited: column c + i - ix and row r - j + jx inside it.
        long c = Column(no), r = Row(no);
        var firstColumn = (int)Math.Clamp(ix - c, 0, columns);
        var lastColumn = (int)Math.Clamp(ix - c + _nMapTileW - 1, -1, columns - 1);
        var firstLine = (int)Math.Clamp(jx + r - _nMapTileH + 1, 0, lines);
        var lastLine = (int)Math.Clamp(jx + r, -1, lines - 1);
        var width = lastColumn - firstColumn + 1;
        if (width <= 0 || lastLine < firstLine)
        {
            meter?.Pay();
            return [];
        }

        // Read line by line, as the text lies, and handed back column by column, lines in order
        // within a column: a count per column first, then each block into its column's place.
        var next = new int[width + 1];
        for (var j = firstLine; j <= lastLine; j++)
        {
            meter?.Spend((long)CellCost * width);
            var line = Line(j);
            for (var i = firstColumn; i <= lastColumn && i < line.Length; i++)
            {
                if (line[i] == '1')
                {
                    next[i - firstColumn + 1]++;
                }
            }
        }

        for (var k = 1; k <= width; k++)
        {
            next[k] += next[k - 1];
        }

        var blocks = new int[next[width]];
        for (var j = firstLine; j <= lastLine; j++)
        {
            var line = Line(j);
            var row = (int)(r - j + jx);
            for (var i = firstColumn; i <= lastColumn && i < line.Length; i++)
            {
                if (line[i] == '1')
                {
                    blocks[next[i - firstColumn]++] = (int)(c + i - ix) + (row * _nMapTileW);
                }
            }
        }

        // Each block handed back becomes an entry of the caller's table.
        meter?.Spend((long)CellCost * blocks.Length);
        meter?.Pay();
        return [.. blocks];
    }
}
