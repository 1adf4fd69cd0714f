using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.RegularExpressions;

namespace Skyport.Game.Tests.Structure;

/// <summary>
/// The game's source files as the structure tests read them: each file's folder (relative to
/// src/Skyport.Game, with '/' separators), its code with comments, strings and character literals
/// blanked out, the types it declares and the names it uses.
/// </summary>
public sealed class GameSources
{
    /// <param name="Code">The text with comments and literals blanked (see <see cref="Blank"/>).</param>
    /// <param name="Text">The text as written.</param>
    public sealed record SourceFile(string Path, string Folder, string Code, IReadOnlyList<string> Declares, string Text = "");

    public IReadOnlyList<SourceFile> Files { get; }

    /// <summary>Every type name declared in the game and the folders that declare it (a partial type may sit in two).</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> TypeFolders { get; }

    private GameSources(IReadOnlyList<SourceFile> files)
    {
        Files = files;
        var map = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var f in files)
            foreach (var t in f.Declares)
            {
                if (!map.TryGetValue(t, out var list)) map[t] = list = new List<string>();
                if (!list.Contains(f.Folder)) list.Add(f.Folder);
            }
        TypeFolders = map.ToDictionary(p => p.Key, p => (IReadOnlyList<string>)p.Value, StringComparer.Ordinal);
    }

    private static readonly Lazy<GameSources> Game = new(() => Read(FindGameFolder()));

    /// <summary>The sources of src/Skyport.Game of this checkout.</summary>
    public static GameSources Load() => Game.Value;

    /// <summary>Reads the .cs files under <paramref name="root"/> (build output excluded).</summary>
    public static GameSources Read(string root)
    {
        var files = new List<SourceFile>();
        foreach (var path in Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories).OrderBy(p => p, StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            int slash = rel.LastIndexOf('/');
            var folder = slash < 0 ? "" : rel[..slash];
            var text = File.ReadAllText(path);
            var code = Blank(text);
            var declares = Declaration.Matches(code).Select(m => m.Groups["name"].Value).Distinct().ToList();
            files.Add(new SourceFile(rel, folder, code, declares, text));
        }
        return new GameSources(files);
    }

    private static readonly Regex Declaration = new(@"\b(?:class|struct|interface|enum|record)\s+(?:class\s+|struct\s+)?(?<name>[A-Za-z_]\w*)", RegexOptions.Compiled);
    private static readonly Regex Identifier = new(@"(?<![\w.])(?<name>[A-Za-z_]\w*)", RegexOptions.Compiled);

    /// <summary>
    /// Every place in the game's code that matches <paramref name="pattern"/>, as "file: match", except in
    /// <paramref name="allowedIn"/>: in the code with comments and literals blanked, or, with
    /// <paramref name="asWritten"/>, in the text as written (for patterns that name a string).
    /// </summary>
    public List<string> Places(Regex pattern, string allowedIn, bool asWritten = false) =>
        Files.Where(f => f.Path != allowedIn)
            .SelectMany(f => pattern.Matches(asWritten ? f.Text : f.Code).Select(m => $"{f.Path}: {m.Value.Trim()}"))
            .ToList();

    /// <summary>
    /// The names a file uses as a type or a type's member access: identifiers that do not follow a dot
    /// (so <c>MixingSounds.Pick</c> counts <c>MixingSounds</c> and not <c>Pick</c>).
    /// </summary>
    public static IEnumerable<string> NamesUsed(SourceFile f) =>
        Identifier.Matches(f.Code).Select(m => m.Groups["name"].Value).Distinct();

    private static string FindGameFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Skyport.Game");
            if (File.Exists(Path.Combine(candidate, "Skyport.Game.csproj"))) return candidate;
            dir = dir.Parent;
        }
        throw new InvalidOperationException("src/Skyport.Game not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The code with comments, string and character literals replaced by spaces (line breaks kept), so
    /// a name in a comment or a log line is not taken for a use. The holes of interpolated strings are
    /// kept as code.
    /// </summary>
    public static string Blank(string src)
    {
        var sb = new StringBuilder(src.Length);
        int i = 0;
        void Skip(int n) { for (int k = 0; k < n && i < src.Length; k++, i++) sb.Append(src[i] == '\n' ? '\n' : ' '); }
        while (i < src.Length)
        {
            char c = src[i];
            char next = i + 1 < src.Length ? src[i + 1] : '\0';
            if (c == '/' && next == '/') { while (i < src.Length && src[i] != '\n') Skip(1); continue; }
            if (c == '/' && next == '*')
            {
                int end = src.IndexOf("*/", i + 2, StringComparison.Ordinal);
                Skip((end < 0 ? src.Length : end + 2) - i);
                continue;
            }
            if (c == '\'')
            {
                int j = i + 1;
                while (j < src.Length && src[j] != '\'' && src[j] != '\n') j += src[j] == '\\' ? 2 : 1;
                Skip(j + 1 - i);
                continue;
            }
            if (c == '"' || ((c == '$' || c == '@') && (next == '"' || next == '$' || next == '@')))
            {
                i = String(src, i, sb);
                continue;
            }
            sb.Append(c);
            i++;
        }
        return sb.ToString();
    }

    /// <summary>Blanks one string literal starting at <paramref name="i"/>, keeping the code in its holes; returns the index after it.</summary>
    private static int String(string src, int i, StringBuilder sb)
    {
        bool interpolated = false, verbatim = false;
        while (src[i] == '$' || src[i] == '@')
        {
            if (src[i] == '$') interpolated = true; else verbatim = true;
            sb.Append(' ');
            i++;
        }
        bool raw = i + 2 < src.Length && src[i] == '"' && src[i + 1] == '"' && src[i + 2] == '"';
        if (raw)
        {
            int end = src.IndexOf("\"\"\"", i + 3, StringComparison.Ordinal);
            int stop = end < 0 ? src.Length : end + 3;
            for (; i < stop; i++) sb.Append(src[i] == '\n' ? '\n' : ' ');
            return i;
        }
        sb.Append(' ');
        i++;
        while (i < src.Length)
        {
            char c = src[i];
            if (!verbatim && c == '\\') { sb.Append("  "); i += 2; continue; }
            if (c == '"')
            {
                if (verbatim && i + 1 < src.Length && src[i + 1] == '"') { sb.Append("  "); i += 2; continue; }
                sb.Append(' ');
                return i + 1;
            }
            if (interpolated && c == '{')
            {
                if (i + 1 < src.Length && src[i + 1] == '{') { sb.Append("  "); i += 2; continue; }
                // a hole: its code up to the matching brace, with any strings inside blanked in turn
                int depth = 0;
                while (i < src.Length)
                {
                    char h = src[i];
                    if (h == '"' || ((h == '$' || h == '@') && i + 1 < src.Length && src[i + 1] == '"')) { i = String(src, i, sb); continue; }
                    if (h == '{') depth++;
                    if (h == '}') { depth--; if (depth == 0) { sb.Append(' '); i++; break; } }
                    // a format after ':' at the hole's own level is text, not code
                    if (h == ':' && depth == 1 && !(i + 1 < src.Length && src[i + 1] == ':'))
                    {
                        while (i < src.Length && src[i] != '}') { sb.Append(' '); i++; }
                        continue;
                    }
                    sb.Append(h == '{' || h == '}' ? ' ' : h);
                    i++;
                }
                continue;
            }
            sb.Append(c == '\n' ? '\n' : ' ');
            i++;
        }
        return i;
    }
}
