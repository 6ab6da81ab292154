using System.Collections;
using Stillblade.Engine;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Flow;

/// <summary>The boot scene's loader: loads the next scene in the background behind a filling bar, then switches to it.</summary>
public sealed class SceneLoader : Behaviour
{
    public UIImage? loadingSlider;

    protected override void Start() => StartSequence(StartLoad());

    private IEnumerator StartLoad()
    {
        SceneManager scenes = Runtime.Scenes;
        SceneLoadOperation load = scenes.LoadInBackground(scenes.ActiveScene.BuildIndex + 1);
        load.AllowActivation = false;
        while (!load.IsDone)
        {
            if (loadingSlider != null) loadingSlider.FillAmount = load.Progress / 0.9f;
            if (load.Progress >= 0.9f)
            {
                if (loadingSlider != null) loadingSlider.FillAmount = 1f;
                load.AllowActivation = true;
            }
            yield return null;
        }
    }
}
