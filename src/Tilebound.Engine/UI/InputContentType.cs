namespace Tilebound.Engine.UI;

public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits, with a minus sign allowed only in front.</summary>
    IntegerNumber,
}
