/*
 * Formats the report's text table, with the invariant culture for numbers so that output is the
 * same on every machine.
 */
using System.Globalization;
using System.Text;

namespace Yukomo.Bench;

/// <summary>The layout of the table's rows and its number formats.</summary>
internal static class TableText
{
    public static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Header(StringBuilder sb)
    {
        sb.AppendLine("  figure                                  measured          goal  status");
        sb.AppendLine("  --------------------------------------  ------------  ----------  ------");
    }

    /// <summary>
    /// The widths 38, 12 and 10 match the dashes in Header. Padding never cuts, so a longer name
    /// pushes its row's other columns right.
    /// </summary>
    public static void Row(StringBuilder sb, string name, string value, string goal = "", string status = "") =>
        sb.AppendLine($"  {name,-38}  {value,12}  {goal,10}  {status}".TrimEnd());

    public static void Row(StringBuilder sb, string name, string value, Goal goal) => Row(sb, name, value, goal.Target, goal.Status);

    public static string F(double v) => v.ToString("0.00", Inv);
    public static string F1(double v) => v.ToString("0.0", Inv);
    public static string N(long v) => v.ToString("N0", Inv);
    /// <summary>
    /// Drops trailing zeros, unlike F: 12 stays "12" and 12.5 gives "12.5".
    /// </summary>
    public static string Bytes(double v) => v.ToString("0.##", Inv);
}
