namespace Engine.UI.Widgets;

/// <summary>What an input field accepts and how it shows it.</summary>
public enum InputContentType
{
    /// <summary>Any text.</summary>
    Standard,

    /// <summary>Digits, with one leading minus sign.</summary>
    IntegerNumber,

    /// <summary>Digits and one decimal point, with one leading minus sign.</summary>
    DecimalNumber,

    /// <summary>Latin letters and digits.</summary>
    Alphanumeric,

    /// <summary>Letters, spaces and apostrophes; each word starts with a capital.</summary>
    Name,

    /// <summary>The characters of an e-mail address, with one '@'.</summary>
    EmailAddress,

    /// <summary>Any text, shown as asterisks.</summary>
    Password,

    /// <summary>Digits, shown as asterisks.</summary>
    Pin,
}

public enum InputLineType
{
    /// <summary>One line; Enter ends editing.</summary>
    SingleLine,

    /// <summary>Lines wrap, Enter ends editing.</summary>
    MultiLineSubmit,

    /// <summary>Enter starts a new line.</summary>
    MultiLineNewline,
}
