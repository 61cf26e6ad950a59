using System.Globalization;
using System.Text;

namespace Homeward.Engine.Core;

/// <summary>
/// Fills a message template's named holes (<c>{Name}</c>) with values in order, invariantly, so a log
/// line reads the same on every machine. <c>{{</c> and <c>}}</c> stand for braces; holes beyond the
/// values stay as written.
/// </summary>
public static class LogTemplate
{
    public static string Render(string template, IReadOnlyList<object?> args)
    {
        var sb = new StringBuilder(template.Length + 16 * args.Count);
        int next = 0;
        for (int i = 0; i < template.Length; i++)
        {
            char c = template[i];
            if ((c == '{' || c == '}') && i + 1 < template.Length && template[i + 1] == c)
            {
                sb.Append(c);
                i++;
                continue;
            }
            int close = c == '{' ? template.IndexOf('}', i + 1) : -1;
            if (close < 0 || next >= args.Count)
            {
                sb.Append(c);
                continue;
            }
            sb.Append(Convert.ToString(args[next++], CultureInfo.InvariantCulture));
            i = close;
        }
        return sb.ToString();
    }
}
