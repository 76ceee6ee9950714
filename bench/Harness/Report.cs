using System.Globalization;
using System.Text;
using System.Text.Json;

namespace PeelPlace.Bench;

/// <summary>One measured figure against its budget.</summary>
public sealed record Row(string Area, string Figure, string Budget, double Value, string Unit, bool? Pass, string Note = "")
{
    /// <summary>A figure that must stay at or under <paramref name="limit"/>.</summary>
    public static Row AtMost(string area, string figure, double value, double limit, string unit, string note = "") =>
        new(area, figure, $"≤ {Format(limit)} {unit}", value, unit, double.IsFinite(value) && value <= limit, note);

    /// <summary>A figure that must reach at least <paramref name="limit"/>.</summary>
    public static Row AtLeast(string area, string figure, double value, double limit, string unit, string note = "") =>
        new(area, figure, $"≥ {Format(limit)} {unit}", value, unit, double.IsFinite(value) && value >= limit, note);

    /// <summary>A figure reported without a budget (context for the others).</summary>
    public static Row Info(string area, string figure, double value, string unit, string note = "") =>
        new(area, figure, "—", value, unit, null, note);

    /// <summary>A figure that could not be measured here, and why.</summary>
    public static Row NotMeasured(string area, string figure, string budget, string why) =>
        new(area, figure, budget, double.NaN, "", null, why);

    /// <summary>A measure that failed: its figure is missing, and that is a failure of the run.</summary>
    public static Row Failed(string area, string figure, string why) =>
        new(area, figure, "measured", double.NaN, "", false, why);

    public string Verdict => Pass switch { true => "pass", false => "FAIL", null => double.IsNaN(Value) && Note.Length > 0 && Budget != "—" ? "not measured" : "info" };

    public string ValueText => double.IsNaN(Value) ? "—" : $"{Format(Value)} {Unit}".Trim();

    public static string Format(double v) =>
        Math.Abs(v) >= 100 || v == Math.Floor(v) ? v.ToString("0.#", CultureInfo.InvariantCulture)
        : Math.Abs(v) >= 1 ? v.ToString("0.##", CultureInfo.InvariantCulture)
        : v.ToString("0.###", CultureInfo.InvariantCulture);
}

/// <summary>The rows of a run: printed as a table as they come, and written as JSON for the README's table.</summary>
public sealed class Report
{
    readonly List<Row> rows = new();

    public IReadOnlyList<Row> Rows => rows;

    public bool Quiet { get; init; }

    public void Add(Row row)
    {
        rows.Add(row);
        if (!Quiet) Console.Error.WriteLine($"  {row.Area}: {row.Figure} = {row.ValueText} (budget {row.Budget}) {row.Verdict} {row.Note}");
    }

    public void AddRange(IEnumerable<Row> more) { foreach (var r in more) Add(r); }

    public bool AllPassed => rows.All(r => r.Pass != false);

    public string Markdown()
    {
        var sb = new StringBuilder();
        sb.AppendLine("| Area | Figure | Budget | Measured | Result | Note |");
        sb.AppendLine("| --- | --- | --- | --- | --- | --- |");
        foreach (var r in rows)
            sb.AppendLine($"| {r.Area} | {r.Figure} | {r.Budget} | {r.ValueText} | {r.Verdict} | {r.Note.Replace("|", "\\|")} |");
        return sb.ToString();
    }

    public string Table()
    {
        int a = Math.Max(4, rows.Max(r => r.Area.Length)), f = Math.Max(6, rows.Max(r => r.Figure.Length));
        int b = Math.Max(6, rows.Max(r => r.Budget.Length)), v = Math.Max(8, rows.Max(r => r.ValueText.Length));
        var sb = new StringBuilder();
        sb.AppendLine($"{"Area".PadRight(a)}  {"Figure".PadRight(f)}  {"Budget".PadRight(b)}  {"Measured".PadRight(v)}  Result");
        sb.AppendLine(new string('-', a + f + b + v + 16));
        foreach (var r in rows)
            sb.AppendLine($"{r.Area.PadRight(a)}  {r.Figure.PadRight(f)}  {r.Budget.PadRight(b)}  {r.ValueText.PadRight(v)}  {r.Verdict}");
        return sb.ToString();
    }

    /// <summary>Rows as JSON; a figure that could not be taken (NaN, or a ratio over 0) is written as a named value.</summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public void WriteJson(string path) => File.WriteAllText(path, JsonSerializer.Serialize(rows, Json));

    public static List<Row> ReadJson(string path) =>
        JsonSerializer.Deserialize<List<Row>>(File.ReadAllText(path), Json) ?? [];
}
