namespace PeelPlace.Engine;

/// <summary>
/// Marks an object, a direct child of a root canvas, that covers the whole view with opaque pixels while it is
/// active (a loading screen): the canvases that sort below that canvas cannot show, so the draw list leaves them
/// out instead of drawing a screen nobody sees under it. What marks it must cover every pixel of the view opaquely;
/// input and updates below go on as ever.
/// </summary>
public sealed class CoversBelow : Behaviour;
