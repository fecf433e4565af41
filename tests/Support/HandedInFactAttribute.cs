namespace Tests.Support;

/// <summary>
/// A test that reads what a CI step made (a window run's folder, a screenshot) and names it in an
/// environment variable: it runs only where the variable is set, and otherwise says how to set it.
/// </summary>
public abstract class HandedInFactAttribute : FactAttribute
{
    protected HandedInFactAttribute(string variable, string what)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable))) Skip = $"set {variable} to {what}";
    }
}
