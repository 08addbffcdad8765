namespace Holdrun.Engine.Ui;

/// <summary>How an image in fill mode shows part of itself.</summary>
public enum ImageFill
{
    /// <summary>Whole image.</summary>
    None,
    /// <summary>From the left edge to the right.</summary>
    Horizontal,
    /// <summary>From the bottom edge up.</summary>
    Vertical,
    /// <summary>A clockwise sweep from the top.</summary>
    Radial360,
}
