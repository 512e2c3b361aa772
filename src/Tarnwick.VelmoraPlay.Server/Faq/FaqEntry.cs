/*
 * Carries one help entry, with Position giving its order within its Section.
 */
namespace Tarnwick.VelmoraPlay.Server.Faq;

internal sealed class FaqEntry
{
    public string Section { get; set; } = "";
    public long Position { get; set; }
    public string Question { get; set; } = "";
    public string Answer { get; set; } = "";
}
