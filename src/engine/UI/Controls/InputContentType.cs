namespace Engine;

/// <summary>What an <see cref="InputField"/> accepts, and how it shows it.</summary>
public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits, with one leading minus sign.</summary>
    IntegerNumber,

    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric,

    /// <summary>Letters, single spaces between words and apostrophes; each word starts with a capital.</summary>
    Name,

    /// <summary>Letters, digits and the characters allowed in an address, one '@', no two dots in a row.</summary>
    Email,

    /// <summary>Any printable character, shown as '*'.</summary>
    Password,
}
