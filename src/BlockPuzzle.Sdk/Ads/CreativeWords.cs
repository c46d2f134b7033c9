using BlockPuzzle.Engine;

namespace BlockPuzzle.Sdk.Ads;

/// <summary>What every ad writes over its art: the brand, the headline and the call-to-action pill with its words.</summary>
internal sealed class CreativeWords(Label brand, Label headline, TextureWidget callToAction, Label callToActionText)
{
    public void Show(HouseCreative creative, CreativePainter painter, Color headlineTint)
    {
        brand.Text = creative.Brand;
        brand.Tint = creative.Text;
        headline.Text = creative.Headline;
        headline.Tint = headlineTint;
        callToAction.Picture = painter.Pill(creative.Accent);
        callToActionText.Text = creative.CallToAction;
        callToActionText.Tint = PictureCanvas.ReadableOn(creative.Accent);
    }
}
