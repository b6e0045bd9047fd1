using Tarvo.Game.Core;
using Tarvo.Platform.Audio;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;
using static Tarvo.Game.Core.Wiring;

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

    public RenderSettings? URP;
    public Slider? ALSND;
    public Slider? MCSND;
    public Slider? CKSND;
    public Slider? RS;
    public Toggle? HDR;
    public Toggle? SW;
    public Button? LW;
    public Button? MD;
    public Button? MX;
    public string ALSNDK = "";
    public string MCSNDK = "";
    public string CKSNDK = "";
    public string RSK = "";
    public string HDRK = "";
    public string SWK = "";
    public string BTNQLTK = "";
    public int INDX;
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
