/*
 * Builds the privacy-protocol screen as a tree of nodes and hands its parts to the Protocol
 * component on the root, which is how that component reaches its buttons, text and web view. The
 * web view's node gets its size here because SampleWebView works out its margins from that
 * rectangle when its routine runs. No listener is added to the buttons here.
 */
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Screens.ProtocolScreens;

public static class ProtocolTemplate
{
    [Template(Protocol.Address)]
    public static Node Build()
    {
        var root = UiKit.Box("Protocol", Canvas.ReferenceResolution);
        var p = root.AddComponent<Protocol>();
        var mask = UiKit.Mask("mask", root, tip: "");
        var layer = UiKit.Panel("layer", new Vector2(980f, 2080f), "隐私协议", root, new Vector2(0, -20f));
        var msg = UiKit.Text("msgText", "请阅读并同意隐私协议后开始游戏", UiKit.TextStyle.Small, new Vector2(880f, 70f), layer, new Vector2(0, 880f));

        // The page is drawn over exactly this rectangle.
        var view = UiKit.Box("wv", new Vector2(880f, 1560f), layer, new Vector2(0, 50f));
        var frame = view.AddComponent<Image>();
        frame.Color = new Color32(255, 252, 244);
        var wv = view.AddComponent<SampleWebView>();
        // Run in SampleWebView reads Url once the view is initialised; a value without an http or
        // https prefix is taken as a page name under the streaming assets.
        wv.Url = ProtocolSettings.DefaultPage;

        var size = new Vector2(380f, UiKit.ButtonHeight);
        var cancel = UiKit.Button("btnCancel", "不同意", size, UiKit.ButtonStyle.Secondary, layer, new Vector2(-210f, -870f));
        var ok = UiKit.Button("btnOk", "同意", size, UiKit.ButtonStyle.Green, layer, new Vector2(210f, -870f));
        var ret = UiKit.Button("btnReturn", "返回", new Vector2(480f, UiKit.ButtonHeight), UiKit.ButtonStyle.Green, layer, new Vector2(0, -870f));
        ret.SetActive(false);

        p.mask = mask.GetComponent<Mask>();
        p.layer = layer;
        p.btnOk = ok.GetComponent<Button>();
        p.btnCancel = cancel.GetComponent<Button>();
        p.btnReturn = ret.GetComponent<Button>();
        p.msgText = msg;
        p.wv = wv;
        return root;
    }
}
