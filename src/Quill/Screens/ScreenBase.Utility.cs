using System.Text;
using Chalk.Logging;
using Chalk.Mathematics;

namespace QuillEngine;

public partial class ScreenBase
{
    /// <summary>"camelCaseName" as "Camel Case Name": a capital first letter and a blank before each later capital (or digit).</summary>
    public static string formatCamelCaseForDebug(string? camelCase)
    {
        if (string.IsNullOrEmpty(camelCase))
        {
            return string.Empty;
        }

        var builder = new StringBuilder(camelCase.Length * 2);
        builder.Append(char.ToUpperInvariant(camelCase[0]));
        for (var i = 1; i < camelCase.Length; i++)
        {
            var c = camelCase[i];
            if (char.ToUpperInvariant(c) == c)
            {
                builder.Append(' ');
            }

            builder.Append(c);
        }

        return builder.ToString();
    }

    /// <summary>
    /// A colour along a looped gradient of equal segments: progress 0 is the first colour, and
    /// each segment blends into the next (the last back into the first). White for progress of 1 or more.
    /// </summary>
    public static Color getColourFromArray(Color[]? colours, float decimalProgress)
    {
        if (colours is null || colours.Length < 2)
        {
            Log.Warning("ScreenBase: Must have at least 2 colours in order to use 'getColourFromArray'!");
            return Color.White;
        }

        var segment = 1f / colours.Length;
        var t = decimalProgress % segment / segment;
        var sum = 0f;
        for (var i = 0; i < colours.Length; i++)
        {
            sum += segment;
            if (sum > decimalProgress)
            {
                return Color.Lerp(colours[i], colours[(i + 1) % colours.Length], Math.Clamp(t, 0f, 1f));
            }
        }

        return Color.White;
    }
}
