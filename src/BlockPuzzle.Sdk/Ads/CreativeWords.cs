using BlockPuzzle.Engine;

namespace BlockPuzzle.Sdk.Ads;

/// <summary>What every ad writes over its art: the brand, the headline and the call-to-action pill with its words.</summary>
internal sealed class CreativeWords(Label brand, Label headline, TextureWidget callToAction, Label callToActionText)
{
    public void Show(HouseCreative creative, CreativeCopy copy, CreativePainter painter, Color headlineTint)
    {
        brand.Text = copy.Brand;
        brand.Tint = creative.Text;
        headline.Text = copy.Headline;
        headline.Tint = headlineTint;
        callToAction.Picture = painter.Pill(creative.Accent);
        callToActionText.Text = copy.CallToAction;
        callToActionText.Tint = PictureCanvas.ReadableOn(creative.Accent);
    }
}
