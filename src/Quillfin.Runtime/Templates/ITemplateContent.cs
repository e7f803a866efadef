using System.Xml.Linq;

namespace Quillfin.Runtime;

/// <summary>A component whose template element carries more than attributes (child elements, keys, curves).</summary>
public interface ITemplateContent
{
    /// <summary>Reads the element once when the template is parsed; the result is copied onto each instance.</summary>
    object? ParseContent(XElement element, TemplateContext context);

    /// <summary>Applies what <see cref="ParseContent"/> returned to a new instance.</summary>
    void ApplyContent(object? content);
}
