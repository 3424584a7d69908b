namespace Checkpoint.Game;

/// <summary>The interface languages; a value's name is its language code and its tables' locale.</summary>
public enum EnumLanguage
{
    en = 0,
    ru = 1,
    tr = 2,
}
