/*
 * Turns CSV text into a filled table in two stages. ReadRows first splits the whole text into rows
 * of raw cells, then Parse binds the header to the record layout and Convert gives each cell the
 * type of its field. Bad input stops the parse with a FormatException, so no partly filled table
 * is returned. DeserializeDataMember is not run here, so line-break marks in texts stay as
 * written.
 */
using System.Globalization;
using System.Text;
using Assets.Config;

namespace Linchpin.Game.Data.Config;

/// <summary>
/// Readable source form of a table: UTF-8 CSV, a header row naming every stored field of the
/// record class, one row per record. Quoted cells may hold commas, quotes ("") and line breaks.
/// Lines starting with '#' are comments.
/// </summary>
public static class CsvTable
{
    public static TTable Parse<TTable, TRecord>(string text, string fileName)
        where TTable : ConfigBase<TRecord>, new()
        where TRecord : ConfigDataBase, new()
    {
        var layout = RecordLayout.Of<TRecord>();
        var rows = ReadRows(text, fileName);
        if (rows.Count == 0) throw new FormatException($"{fileName}: no header row");

        var header = rows[0].Cells;
        var columns = new RecordMember[header.Count];
        // Columns may stand in any order, since columns[i] becomes the field that cell i of each
        // row fills.
        for (int i = 0; i < header.Count; i++)
            columns[i] = layout.Find(header[i].Trim()) ?? throw new FormatException($"{fileName}: unknown column \"{header[i]}\"");
        // A field without a column would silently keep its default value in each record, so it is
        // refused.
        foreach (var m in layout.Members)
            if (Array.IndexOf(columns, m) < 0) throw new FormatException($"{fileName}: no column \"{m.Name}\"");

        var table = new TTable();
        var seen = new HashSet<uint>();
        foreach (var row in rows.Skip(1))
        {
            if (row.Cells.Count != columns.Length)
                throw new FormatException($"{fileName}:{row.Line}: {row.Cells.Count} cells, the header has {columns.Length}");
            var record = new TRecord();
            for (int i = 0; i < columns.Length; i++)
                columns[i].SetValue(record, Convert(columns[i], row.Cells[i], fileName, row.Line));
            // AddData would drop a second record with the same key without a word, so the repeat
            // must be caught before it.
            if (!seen.Add(record.Key())) throw new FormatException($"{fileName}:{row.Line}: id {record.Key()} appears twice");
            table.AddData(record);
        }
        return table;
    }

    static object Convert(RecordMember member, string cell, string fileName, int line)
    {
        // Spaces around a number or boolean are ignored, but in a string they belong to the value.
        var text = member.Kind == MemberKind.String ? cell : cell.Trim();
        bool ok;
        object value;
        switch (member.Kind)
        {
            case MemberKind.UInt32:
                // NumberStyles.None allows digits only, so "-1", "+1" and an empty cell are
                // refused; the signed case below accepts "-1" but not "1,000".
                ok = uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var u);
                value = u;
                break;
            case MemberKind.Int32:
                ok = int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n);
                value = n;
                break;
            case MemberKind.Boolean:
                ok = bool.TryParse(text, out var b);
                value = b;
                break;
            default:
                return text;
        }
        return ok ? value : throw new FormatException($"{fileName}:{line}: {member.Name} \"{cell}\" is not a {member.Kind}");
    }

    sealed record Row(int Line, List<string> Cells);

    static List<Row> ReadRows(string text, string fileName)
    {
        var rows = new List<Row>();
        int i = 0, line = 1;
        // Trim does not remove a byte order mark, so left in place it would spoil the first header
        // name.
        if (text.Length > 0 && text[0] == '\uFEFF') i = 1;
        while (i < text.Length)
        {
            // A quoted cell can span lines, so errors give the line where the row starts.
            int rowLine = line;
            // Checked only at the start of a row: a '#' further along is data, and a first cell
            // that begins with '#' must be quoted.
            if (text[i] == '#' || text[i] == '\n' || text[i] == '\r')
            {
                while (i < text.Length && text[i] != '\n') i++;
                i++;
                line++;
                continue;
            }
            var cells = new List<string>();
            var cell = new StringBuilder();
            bool quoted = false, endOfRow = false;
            while (i < text.Length && !endOfRow)
            {
                char c = text[i++];
                if (quoted)
                {
                    if (c == '"')
                    {
                        // A doubled quote stands for one: "a""b" in quotes reads as a"b, while a
                        // single quote ends the quoted part.
                        if (i < text.Length && text[i] == '"') { cell.Append('"'); i++; }
                        else quoted = false;
                    }
                    else if (c != '\r')
                    {
                        // Carriage returns are dropped everywhere so a checkout's line endings never change a table.
                        if (c == '\n') line++;
                        cell.Append(c);
                    }
                }
                else if (c == '"' && cell.Length == 0) quoted = true;
                else if (c == ',') { cells.Add(cell.ToString()); cell.Clear(); }
                else if (c == '\r') { }
                else if (c == '\n') { endOfRow = true; line++; }
                else cell.Append(c);
            }
            if (quoted) throw new FormatException($"{fileName}:{rowLine}: unclosed quote");
            // No comma follows the last cell, so it is added here: "a,b," gives three cells, the
            // last empty.
            cells.Add(cell.ToString());
            rows.Add(new Row(rowLine, cells));
        }
        return rows;
    }
}
