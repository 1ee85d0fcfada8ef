using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Shell;

/// Gives the main camera one draw distance per render layer (0: the camera's far clip), so
/// small props vanish long before buildings do. With `useUpdate` the distances are handed
/// over again every frame, so edits made while playing take effect at once.
#pragma warning disable CS8981, IDE1006 // the scenes know the component by this name
public sealed class layercullingsystem : Behaviour
#pragma warning restore CS8981, IDE1006
{
#pragma warning disable IDE1006
    public bool useUpdate = true;
    public float[] distances = new float[RenderLayers.Count];
    public Camera? mainCamera;
#pragma warning restore IDE1006

    protected override void Start() => SetCamera(mainCamera);

    protected override void Update()
    {
        if (useUpdate && mainCamera != null) mainCamera.LayerCullDistances = distances;
    }

    public void SetCamera(Camera? camera)
    {
        mainCamera = camera;
        if (camera != null) camera.LayerCullDistances = distances;
    }
}
