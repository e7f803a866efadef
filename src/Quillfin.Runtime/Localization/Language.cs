/*
 * Lists the languages LocalizationService can hold; assigning Unspecified there selects its
 * SystemLanguage.
 */
namespace Quillfin.Runtime;

public enum Language
{
    Unspecified,
    English,
    ChineseSimplified,
    ChineseTraditional,
}
