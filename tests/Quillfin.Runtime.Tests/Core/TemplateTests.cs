/*
 * Follows templates through their two stages: TemplateLoader.Parse reads the XML, and each
 * Instantiate call builds a new node tree from the result. Errors fall into the same two stages:
 * broken XML, unknown names and malformed values fail in Parse, a reference to a missing node only
 * in Instantiate. A Behaviour's type name is registered with ComponentRegistry before its template
 * is parsed. Ctx supplies the template name seen in error messages and the sprites.
 */
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Runtime.Tests;

public sealed class TemplateTests
{
    /// <summary>
    /// The XML names this type with a plus sign, which is how .NET writes a nested type, and its
    /// attributes fill the properties by name.
    /// </summary>
    public sealed class Panel : Behaviour
    {
        public Image? Icon { get; set; }
        public Node? Badge { get; set; }
        public string Title { get; set; } = "";
        public int Count { get; set; }
    }

    /// <summary>
    /// Makes a 64 by 32 sprite for whatever name is asked, so no image file is needed. The size
    /// check on the icon relies on these numbers.
    /// </summary>
    private static readonly TemplateContext Ctx = new("Test.template", name => new Sprite(name, new Vector2(64, 32)));

    [Fact]
    public void A_template_builds_a_fresh_tree_with_components_properties_and_references()
    {
        const string xml = """
            <Template>
              <Node name="Root" space="UI" pos="10,20" size="300,200">
                <Behaviour type="Quillfin.Runtime.Tests.TemplateTests+Panel" Icon="Art/Icon" Badge="Badge" Title="Hi" Count="3" />
                <Node name="Art">
                  <Node name="Icon"><Image Sprite="Assets/Game/Textures/UI/X.png" Color="#FF000080" /></Node>
                </Node>
                <Node name="Badge" active="false" rot="45" scale="2" />
              </Node>
            </Template>
            """;
        ComponentRegistry.Register("Quillfin.Runtime.Tests.TemplateTests+Panel", typeof(Panel));
        var t = TemplateLoader.Parse(xml, Ctx);
        var a = t.Instantiate();
        var b = t.Instantiate();
        Assert.NotSame(a, b);
        var panel = a.GetRequiredComponent<Panel>();
        // The property's type decides what a path yields: an Image property gets the component on
        // the node found, a Node property the node itself.
        Assert.Same(a.Find("Art/Icon")!.GetComponent<Image>(), panel.Icon);
        Assert.Same(a.Find("Badge"), panel.Badge);
        Assert.Equal(("Hi", 3), (panel.Title, panel.Count));
        Assert.Equal(new Vector2(64, 32), a.Find("Art/Icon")!.Size); // native size of its sprite
        // The last two hex digits are alpha: 0x80 is 128, and 128 / 255 = 0.502, which is 0.50 to
        // two decimals.
        Assert.Equal(0.5f, panel.Icon!.Color.A, 2);
        Assert.False(a.Find("Badge")!.ActiveSelf);
        // A single scale number goes to X and Y and leaves Z at 1. Find also reaches this node
        // although it is inactive.
        Assert.Equal(new Vector3(2, 2, 1), a.Find("Badge")!.LocalScale);
        // Only the root states its space; the nodes below take it over.
        Assert.Equal(Space.UI, a.Find("Art/Icon")!.Space);
        Assert.NotSame(panel, b.GetComponent<Panel>());
    }

    [Theory]
    [InlineData("<Node name='R'><Nope /></Node>", "line 1: unknown component 'Nope'")]
    [InlineData("<Node name='R'>\n<Image Wrong='1' /></Node>", "line 1: Image has no property 'Wrong'")]
    [InlineData("<Node name='R' pos='1'/>", "line 1: '1' is not x,y[,z]")]
    [InlineData("<Node name='R'><Image", "is not well-formed XML")]
    [InlineData("<Template><Node/><Node/></Template>", "exactly one root")]
    public void Bad_templates_fail_with_the_file_and_line(string xml, string expected)
    {
        // XML that is not well formed also surfaces as InvalidDataException, not as the XML
        // reader's own exception, so callers have one type to catch.
        var ex = Assert.Throws<InvalidDataException>(() => TemplateLoader.Parse(xml, Ctx));
        Assert.Contains("Template 'Test.template'", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void A_reference_to_a_missing_node_fails_at_instantiation()
    {
        // Registered here too, as tests may run alone or in any order; a repeated registration
        // must therefore be accepted.
        ComponentRegistry.Register("Quillfin.Runtime.Tests.TemplateTests+Panel", typeof(Panel));
        var t = TemplateLoader.Parse("<Node name='R'><Behaviour type='Quillfin.Runtime.Tests.TemplateTests+Panel' Badge='Gone' /></Node>", Ctx);
        var ex = Assert.Throws<InvalidDataException>(() => t.Instantiate());
        Assert.Contains("'Gone'", ex.Message);
    }
}
