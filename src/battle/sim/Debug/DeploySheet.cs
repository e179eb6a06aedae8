using System.Globalization;

namespace Quorvane.Battle;

/// <summary>
/// Reads a comma-separated deploy grid: the left half is team 0, the right half team 1, a middle
/// column keeps them apart, and each team's slots are numbered outward from the middle, column by
/// column. The whole sheet is read before anything is returned, so a bad cell deploys nothing.
/// </summary>
public static class DeploySheet
{
    public const int DefaultHp = 100;
    public const int DefaultAttack = 10;

    /// <summary>One squad of the sheet at its team's slot (1-based).</summary>
    public readonly record struct Placement(int Team, int Position, CreateDeployFromExcelTool.DeployUnitDataFromExcel Unit, int Row, int Column);

    /// <summary>
    /// The squads in deploy order: slot by slot, team 0 before team 1 within one slot.
    /// <paramref name="defaultMemberCount"/> is the member count of a cell that gives only its hero.
    /// </summary>
    /// <exception cref="DeploySheetException">A cell, the separator or a row width is wrong.</exception>
    public static List<Placement> Parse(string text, uint defaultMemberCount, string sheetName = "")
    {
        ArgumentNullException.ThrowIfNull(text);
        var rows = text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries).Select(line => line.Split(',')).ToList();
        var placements = new List<Placement>();
        if (rows.Count == 0 || rows[0].Length < 3)
        {
            return placements;
        }

        int half = (rows[0].Length - 1) / 2;
        int width = (2 * half) + 1;
        int height = rows.Count;
        for (int r = 0; r < height; r++)
        {
            if (rows[r].Length > width)
            {
                throw new DeploySheetException(sheetName, r + 1, width + 1, $"the row has {rows[r].Length} cells, the first row fixes {width}");
            }

            if (half < rows[r].Length && !IsEmpty(rows[r][half]))
            {
                throw new DeploySheetException(sheetName, r + 1, half + 1, $"the middle column parts the sides and must be empty or 0, not \"{rows[r][half].Trim()}\"");
            }
        }

        // Every cell is read before the order is made, so no half-read sheet is ever handed out.
        var cells = new CreateDeployFromExcelTool.DeployUnitDataFromExcel?[height, width];
        for (int r = 0; r < height; r++)
        {
            for (int c = 0; c < rows[r].Length; c++)
            {
                if (c != half && !IsEmpty(rows[r][c]))
                {
                    cells[r, c] = ParseCell(rows[r][c].Trim(), defaultMemberCount, sheetName, r + 1, c + 1);
                }
            }
        }

        for (int slot = 0; slot < half * height; slot++)
        {
            int outward = slot / height;
            int down = slot % height;
            if (cells[down, half - 1 - outward] is { } left)
            {
                placements.Add(new Placement(0, slot + 1, left, down + 1, half - outward));
            }

            if (cells[height - 1 - down, half + 1 + outward] is { } right)
            {
                placements.Add(new Placement(1, slot + 1, right, height - down, half + 2 + outward));
            }
        }

        return placements;
    }

    private static bool IsEmpty(string cell)
    {
        var trimmed = cell.AsSpan().Trim();
        return trimmed.IsEmpty || trimmed.SequenceEqual("0");
    }

    // Fields: hero id | member count | hero hp | hero attack | soldier hp | soldier attack | soldier id.
    private static CreateDeployFromExcelTool.DeployUnitDataFromExcel ParseCell(string cell, uint defaultMemberCount, string sheet, int row, int column)
    {
        var fields = cell.Split('|');
        if (fields.Length > 7)
        {
            throw new DeploySheetException(sheet, row, column, $"\"{cell}\" has {fields.Length} fields, at most 7 (hero id|members|hero hp|hero attack|soldier hp|soldier attack|soldier id)");
        }

        uint Whole(int i, uint fallback, string what) =>
            i >= fields.Length ? fallback
            : uint.TryParse(fields[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out uint value) ? value
            : throw new DeploySheetException(sheet, row, column, $"{what} \"{fields[i].Trim()}\" in \"{cell}\" is no whole number");

        float Number(int i, float fallback, string what) =>
            i >= fields.Length ? fallback
            : float.TryParse(fields[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value) ? value
            : throw new DeploySheetException(sheet, row, column, $"{what} \"{fields[i].Trim()}\" in \"{cell}\" is no number");

        return new CreateDeployFromExcelTool.DeployUnitDataFromExcel(
            HeroId: Whole(0, 0, "hero id"),
            MemberCount: Whole(1, defaultMemberCount, "member count"),
            HeroHp: Number(2, DefaultHp, "hero hit points"),
            HeroAttack: Number(3, DefaultAttack, "hero attack"),
            SoldierHp: Number(4, DefaultHp, "soldier hit points"),
            SoldierAttack: Number(5, DefaultAttack, "soldier attack"),
            SoldierId: Whole(6, 0, "soldier id"));
    }
}
