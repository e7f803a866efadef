/*
 * Groups the upgrade categories; DRUpgrade.SectionOf decides which category belongs where.
 */
namespace Quillfin;

public enum SectionType
{
    BaseSection = 1,
    SkillSection = 2,
    ToolsSection = 3,
}
