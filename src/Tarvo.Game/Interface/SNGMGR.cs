using Tarvo.Game.Core;
using Tarvo.Platform.Audio;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Interface;

/// <summary>
/// The player's audio and graphics options. Loads them into the widgets when first active, applies
/// them, and from then on applies and saves all of them once a second: the widgets hold the live
/// state, only the quality level lives in <see cref="INDX"/>.
/// </summary>
public sealed class SNGMGR : Behaviour
{
    /// <summary>Shadow distance while shadows are on, in metres.</summary>
    public const float ShadowsOnDistance = 50f;

    /// <summary>The render settings whose scale, HDR and shadow distance these settings set</summary>
    public RenderSettings? URP;
    /// <summary>Overall volume (all sound)</summary>
    public Slider? ALSND;
    /// <summary>Music volume</summary>
    public Slider? MCSND;
    /// <summary>Click volume; also drives the toast sound</summary>
    public Slider? CKSND;
    /// <summary>Render scale</summary>
    public Slider? RS;
    /// <summary>HDR rendering on or off</summary>
    public Toggle? HDR;
    /// <summary>Shadows on or off</summary>
    public Toggle? SW;
    /// <summary>Low quality</summary>
    public Button? LW;
    /// <summary>Medium quality</summary>
    public Button? MD;
    /// <summary>Maximum quality</summary>
    public Button? MX;
    /// <summary>Key name of the overall volume</summary>
    public string ALSNDK = "";
    /// <summary>Key name of the music volume</summary>
    public string MCSNDK = "";
    /// <summary>Key name of the click volume</summary>
    public string CKSNDK = "";
    /// <summary>Key name of the render scale</summary>
    public string RSK = "";
    /// <summary>Key name of the HDR toggle</summary>
    public string HDRK = "";
    /// <summary>Key name of the shadows toggle</summary>
    public string SWK = "";
    /// <summary>Key name of the quality level</summary>
    public string BTNQLTK = "";
    /// <summary>The chosen quality level index</summary>
    public int INDX;
    /// <summary>When true, the settings also set the volumes of the audio holder's three sources</summary>
    public bool ISG;

    protected override void OnFirstActive()
    {
        LDSNG();
        APLYSNG();
        Configured(LW).Clicked += () => INDX = 1;
        Configured(MD).Clicked += () => INDX = 3;
        Configured(MX).Clicked += () => INDX = 5;
        RunRepeating(nameof(UP), 1f, 1f);
    }

    public void LDSNG()
    {
        foreach (var (slider, key) in Sliders())
            if (ENMS.HasKey(key)) slider.Value = ENMS.GetFloat(key, 1f);
        foreach (var (toggle, key) in Toggles())
            if (ENMS.HasKey(key)) toggle.IsOn = ENMS.GetInt(key) == 1;
        INDX = ENMS.GetInt(BTNQLTK, 3);
    }

    public void APLYSNG()
    {
        Configured(URP).RenderScale = Configured(RS).Value;
        URP.Hdr = Configured(HDR).IsOn;
        URP.ShadowDistance = Configured(SW).IsOn ? ShadowsOnDistance : 0f;
        if (ISG)
        {
            var audio = AUDMGR.Instance;
            if (audio.CLK != null) audio.CLK.Volume = Configured(CKSND).Value;
            if (audio.BKG != null) audio.BKG.Volume = Configured(MCSND).Value;
            if (audio.TST != null) audio.TST.Volume = Configured(CKSND).Value;
        }
        Output().Volume = Configured(ALSND).Value;
        URP.SetQualityLevel(INDX);
    }

    public void SVSNG()
    {
        foreach (var (slider, key) in Sliders()) ENMS.SetFloat(key, slider.Value);
        foreach (var (toggle, key) in Toggles()) ENMS.SetInt(key, toggle.IsOn ? 1 : 0);
        ENMS.SetInt(BTNQLTK, INDX);
        ENMS.Save();
    }

    public void UP()
    {
        APLYSNG();
        SVSNG();
    }

    private (Slider, string)[] Sliders() => [(ALSND!, ALSNDK), (MCSND!, MCSNDK), (CKSND!, CKSNDK), (RS!, RSK)];

    private (Toggle, string)[] Toggles() => [(HDR!, HDRK), (SW!, SWK)];

    /// <summary>The game's overall output volume; the audio backend reads the same object.</summary>
    private AudioOutput Output() => AudioOutput.Of(Engine);
}
