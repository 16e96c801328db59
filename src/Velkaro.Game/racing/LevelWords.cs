namespace Velkaro.Game.Racing;

/// <summary>
/// Splits a level file's line into words: spaces and tabs part them, '#' starts a comment, and a text in double
/// quotes is one word however many spaces it holds (a '#' in it is text). A quoted word keeps its opening quote, so
/// a statement can tell a text from a bare word.
/// </summary>
public static class LevelWords
{
    public const char Quote = '"';

    public static string[] Split(string file, int line, string content)
    {
        List<string>? words = null;
        var i = 0;
        while (i < content.Length)
        {
            var c = content[i];
            if (c is ' ' or '\t' or '\r') { i++; continue; }
            if (c == '#') break;
            int end;
            string word;
            if (c == Quote)
            {
                end = content.IndexOf(Quote, i + 1);
                if (end < 0) throw new LevelFormatException(file, line, "a text in double quotes must end on its line");
                word = content[i..end];
                end++;
                if (end < content.Length && content[end] is not (' ' or '\t' or '\r' or '#'))
                    throw new LevelFormatException(file, line, "a text in double quotes must stand apart from the next word");
            }
            else
            {
                end = i;
                while (end < content.Length && content[end] is not (' ' or '\t' or '\r' or '#' or Quote)) end++;
                word = content[i..end];
            }
            (words ??= []).Add(word);
            i = end;
        }
        return words is null ? [] : [.. words];
    }
}
