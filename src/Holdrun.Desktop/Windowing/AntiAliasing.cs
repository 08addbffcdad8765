namespace Holdrun.Desktop.Windowing;

/// <summary>How the window smooths the edges of the 3D picture (the UI is drawn smooth either way).</summary>
internal enum AntiAliasing
{
    /// <summary>Multisampling on a GPU; on a software rasteriser, where multisampling costs nearly half the frame, the edge pass.</summary>
    Auto,

    /// <summary>Four samples per pixel, whatever the driver.</summary>
    Multisample,

    /// <summary>One pass over the finished picture that blends across the edges it finds.</summary>
    Edge,

    /// <summary>No smoothing: the fastest, with stair-stepped edges.</summary>
    Off,
}
