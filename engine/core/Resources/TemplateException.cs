using Engine.Logging;

namespace Engine.Resources;

/// <summary>A template or scene file that cannot be loaded; names the file, object, field and line.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string file, string objectPath, string field, int line, string problem)
        : base(Describe(file, objectPath, field, line, problem))
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Line = line;
        Problem = problem;
    }

    public string File { get; }
    public string ObjectPath { get; }
    public string Field { get; }
    public int Line { get; }
    public string Problem { get; }

    // Names and values come from the broken file itself: each is shown in part, never a raw control character.
    static string Describe(string file, string objectPath, string field, int line, string problem)
    {
        var where = line > 0 ? $"{file}:{line}" : file;
        var parts = new List<string> { where };
        if (objectPath.Length > 0) parts.Add($"object '{LogText.Safe(objectPath, 160)}'");
        if (field.Length > 0) parts.Add($"field '{LogText.Safe(field, 120)}'");
        return string.Join(", ", parts) + ": " + LogText.Safe(problem, 400);
    }
}
