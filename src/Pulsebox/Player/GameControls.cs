using Pulsebox.Engine.Input;

namespace Pulsebox.Player;

/// <summary>
/// The game's input map: one action asset with the maps Player (the one game button), UI (pointer and
/// navigation for the interface), Menu (Tab opens the editor) and Game (Escape pauses). Every user makes
/// its own instance, so its maps are enabled and disabled independently of everyone else's.
/// </summary>
public sealed class GameControls : IDisposable
{
    /// <summary>The asset's JSON text. The ids only need to be unique.</summary>
    public const string Json = """
        {
          "name": "GameControls",
          "maps": [
            {
              "name": "Player",
              "id": "d80ae878-7c48-56a5-8317-937c9b8532a5",
              "actions": [
                {
                  "name": "TouchPress",
                  "type": "Button",
                  "id": "e7ee2b49-666f-5599-ba99-e16ed7c1ea66",
                  "expectedControlType": "",
                  "processors": "",
                  "interactions": "",
                  "initialStateCheck": false
                }
              ],
              "bindings": [
                {
                  "name": "",
                  "id": "f5a3f5bf-3b33-5861-946d-e068cd858d8a",
                  "path": "<Touchscreen>/touch*/Press",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "TouchPress",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "7f26b393-1411-5757-8729-726dc3f799f3",
                  "path": "<Mouse>/leftButton",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "TouchPress",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "4f075db6-35de-5f30-898e-5a77fc7ec82f",
                  "path": "<Mouse>/rightButton",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "TouchPress",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "ca1fa7ac-8cb9-5986-a291-aaa1346d34f7",
                  "path": "<Keyboard>/z",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "TouchPress",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "31ab3415-35c6-5bd1-9a31-c8f8c220636d",
                  "path": "<Keyboard>/x",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "TouchPress",
                  "isComposite": false,
                  "isPartOfComposite": false
                }
              ]
            },
            {
              "name": "UI",
              "id": "63198ed4-9e63-52d4-b493-a49e7cf32ebc",
              "actions": [
                {
                  "name": "Navigate",
                  "type": "PassThrough",
                  "id": "011f34cc-2057-5821-bffe-01247dcbf395",
                  "expectedControlType": "Vector2",
                  "processors": "",
                  "interactions": "",
                  "initialStateCheck": false
                },
                {
                  "name": "Submit",
                  "type": "Button",
                  "id": "6eb3473a-2501-53dc-8afd-25015f06dcfb",
                  "expectedControlType": "",
                  "processors": "",
                  "interactions": "",
                  "initialStateCheck": false
                },
                {
                  "name": "Cancel",
                  "type": "Button",
                  "id": "72e387a6-071b-5fa9-a20a-128f386eb92e",
                  "expectedControlType": "",
                  "processors": "",
                  "interactions": "",
                  "initialStateCheck": false
                },
                {
                  "name": "Point",
                  "type": "PassThrough",
                  "id": "546bcaa2-6616-5781-9da2-31fa3e3a930a",
                  "expectedControlType": "Vector2",
                  "processors": "",
                  "interactions": "",
                  "initialStateCheck": true
                },
                {
                  "name": "Click",
                  "type": "Button",
                  "id": "93320515-26e9-54c2-94ff-b4f0c5f2b5d3",
                  "expectedControlType": "",
                  "processors": "",
                  "interactions": "",
                  "initialStateCheck": true
                },
                {
                  "name": "RightClick",
                  "type": "PassThrough",
                  "id": "fcc0727e-bd23-5673-ab5f-378edec8c440",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": "",
                  "initialStateCheck": false
                },
                {
                  "name": "MiddleClick",
                  "type": "PassThrough",
                  "id": "c12f460b-c6a9-5bf8-8c1f-a2f99ca191bc",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": "",
                  "initialStateCheck": false
                },
                {
                  "name": "ScrollWheel",
                  "type": "PassThrough",
                  "id": "aad66943-0b6f-5938-9d40-32b7f39b94b2",
                  "expectedControlType": "Vector2",
                  "processors": "",
                  "interactions": "",
                  "initialStateCheck": false
                },
                {
                  "name": "TrackedDevicePosition",
                  "type": "PassThrough",
                  "id": "c6735013-55fe-5313-a35d-a1c2e730a6b6",
                  "expectedControlType": "Vector3",
                  "processors": "",
                  "interactions": "",
                  "initialStateCheck": false
                },
                {
                  "name": "TrackedDeviceOrientation",
                  "type": "PassThrough",
                  "id": "733bfd1b-53cf-57bd-b548-609e1a3e9c91",
                  "expectedControlType": "Quaternion",
                  "processors": "",
                  "interactions": "",
                  "initialStateCheck": false
                }
              ],
              "bindings": [
                {
                  "name": "Gamepad",
                  "id": "fddfde57-77fd-5ff4-b4e9-532b797f7b51",
                  "path": "2DVector",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "Navigate",
                  "isComposite": true,
                  "isPartOfComposite": false
                },
                {
                  "name": "up",
                  "id": "2dcc3d70-0668-509a-b249-4d170acace75",
                  "path": "<Gamepad>/leftStick/up",
                  "interactions": "",
                  "processors": "",
                  "groups": ";Gamepad",
                  "action": "Navigate",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "up",
                  "id": "724884ba-d47b-58ec-8f16-d7562f86a065",
                  "path": "<Gamepad>/rightStick/up",
                  "interactions": "",
                  "processors": "",
                  "groups": ";Gamepad",
                  "action": "Navigate",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "down",
                  "id": "b0f78e28-eb06-5ea2-b2f1-8e03994a15c3",
                  "path": "<Gamepad>/leftStick/down",
                  "interactions": "",
                  "processors": "",
                  "groups": ";Gamepad",
                  "action": "Navigate",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "down",
                  "id": "a5de9ee0-ca76-55a5-b17c-fae38f986d47",
                  "path": "<Gamepad>/rightStick/down",
                  "interactions": "",
                  "processors": "",
                  "groups": ";Gamepad",
                  "action": "Navigate",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "left",
                  "id": "ec46de6c-9a3a-5caa-b30a-b5ece38a6a1d",
                  "path": "<Gamepad>/leftStick/left",
                  "interactions": "",
                  "processors": "",
                  "groups": ";Gamepad",
                  "action": "Navigate",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "left",
                  "id": "cd3f9aa3-d26c-5477-8906-075c70708938",
                  "path": "<Gamepad>/rightStick/left",
                  "interactions": "",
                  "processors": "",
                  "groups": ";Gamepad",
                  "action": "Navigate",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "right",
                  "id": "3004d602-af86-548b-af7b-ee203184d0ba",
                  "path": "<Gamepad>/leftStick/right",
                  "interactions": "",
                  "processors": "",
                  "groups": ";Gamepad",
                  "action": "Navigate",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "right",
                  "id": "21a4ff68-2354-5122-bcfa-12826e0cdafa",
                  "path": "<Gamepad>/rightStick/right",
                  "interactions": "",
                  "processors": "",
                  "groups": ";Gamepad",
                  "action": "Navigate",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "",
                  "id": "e6f39bbd-c8c9-5e89-911e-d562dc2a3587",
                  "path": "<Gamepad>/dpad",
                  "interactions": "",
                  "processors": "",
                  "groups": ";Gamepad",
                  "action": "Navigate",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "Joystick",
                  "id": "8ae07402-1dc7-598c-8650-80a75b4cb2fc",
                  "path": "2DVector",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "Navigate",
                  "isComposite": true,
                  "isPartOfComposite": false
                },
                {
                  "name": "up",
                  "id": "d1d9f3ef-8e42-5428-8db3-b389d86d77c8",
                  "path": "<Joystick>/stick/up",
                  "interactions": "",
                  "processors": "",
                  "groups": "Joystick",
                  "action": "Navigate",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "down",
                  "id": "82c8a774-e618-5813-a190-48cd78bbd5ec",
                  "path": "<Joystick>/stick/down",
                  "interactions": "",
                  "processors": "",
                  "groups": "Joystick",
                  "action": "Navigate",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "left",
                  "id": "5dc51137-8d23-5be1-88b5-9d473cb2ed77",
                  "path": "<Joystick>/stick/left",
                  "interactions": "",
                  "processors": "",
                  "groups": "Joystick",
                  "action": "Navigate",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "right",
                  "id": "6fa7a679-a2b6-517c-92bb-d9eb1a41c7d0",
                  "path": "<Joystick>/stick/right",
                  "interactions": "",
                  "processors": "",
                  "groups": "Joystick",
                  "action": "Navigate",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "Keyboard",
                  "id": "943eec09-6d4d-543a-82b8-ae2222bbc0f5",
                  "path": "2DVector",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "Navigate",
                  "isComposite": true,
                  "isPartOfComposite": false
                },
                {
                  "name": "up",
                  "id": "869286ff-8cd1-5225-b94a-dfa787a1e78d",
                  "path": "<Keyboard>/w",
                  "interactions": "",
                  "processors": "",
                  "groups": "Keyboard&Mouse",
                  "action": "Navigate",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "up",
                  "id": "21cadc11-28cb-5825-8b7d-131ad427cef7",
                  "path": "<Keyboard>/upArrow",
                  "interactions": "",
                  "processors": "",
                  "groups": "Keyboard&Mouse",
                  "action": "Navigate",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "down",
                  "id": "82412b26-95a8-5d06-bb61-b62a55bfefd5",
                  "path": "<Keyboard>/s",
                  "interactions": "",
                  "processors": "",
                  "groups": "Keyboard&Mouse",
                  "action": "Navigate",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "down",
                  "id": "6bb2a39f-0e88-550d-a711-4e7d554a0e73",
                  "path": "<Keyboard>/downArrow",
                  "interactions": "",
                  "processors": "",
                  "groups": "Keyboard&Mouse",
                  "action": "Navigate",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "left",
                  "id": "9800430c-e11d-5824-abe0-836a2ade5ed8",
                  "path": "<Keyboard>/a",
                  "interactions": "",
                  "processors": "",
                  "groups": "Keyboard&Mouse",
                  "action": "Navigate",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "left",
                  "id": "1769135c-5270-5dd8-9c48-2a5a3a6ce945",
                  "path": "<Keyboard>/leftArrow",
                  "interactions": "",
                  "processors": "",
                  "groups": "Keyboard&Mouse",
                  "action": "Navigate",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "right",
                  "id": "69d6930b-37d6-500d-94fc-6ddd5035d52b",
                  "path": "<Keyboard>/d",
                  "interactions": "",
                  "processors": "",
                  "groups": "Keyboard&Mouse",
                  "action": "Navigate",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "right",
                  "id": "1d542d26-16e5-5560-90b8-136ba93a55ae",
                  "path": "<Keyboard>/rightArrow",
                  "interactions": "",
                  "processors": "",
                  "groups": "Keyboard&Mouse",
                  "action": "Navigate",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "",
                  "id": "7ac11b8c-fcb6-5b83-9429-3669ab3166cc",
                  "path": "*/{Submit}",
                  "interactions": "",
                  "processors": "",
                  "groups": "Keyboard&Mouse;Gamepad;Touch;Joystick;XR",
                  "action": "Submit",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "6623135c-15cc-5d54-8935-cfb5ec92f5dd",
                  "path": "*/{Cancel}",
                  "interactions": "",
                  "processors": "",
                  "groups": "Keyboard&Mouse;Gamepad;Touch;Joystick;XR",
                  "action": "Cancel",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "aba15949-d34a-5f3c-80d0-b5ad0fda940c",
                  "path": "<Mouse>/position",
                  "interactions": "",
                  "processors": "",
                  "groups": "Keyboard&Mouse",
                  "action": "Point",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "a8623796-ca40-5385-8db8-8078522b3e86",
                  "path": "<Pen>/position",
                  "interactions": "",
                  "processors": "",
                  "groups": "Keyboard&Mouse",
                  "action": "Point",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "3d6aa95d-e2db-55d3-80aa-0fad109d772d",
                  "path": "<Touchscreen>/touch*/position",
                  "interactions": "",
                  "processors": "",
                  "groups": "Touch",
                  "action": "Point",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "9589169b-5be4-5bf7-9980-c5defd69edf5",
                  "path": "<Mouse>/leftButton",
                  "interactions": "",
                  "processors": "",
                  "groups": ";Keyboard&Mouse",
                  "action": "Click",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "7738f76b-1f88-5918-91d9-3936e7d503a7",
                  "path": "<Pen>/tip",
                  "interactions": "",
                  "processors": "",
                  "groups": ";Keyboard&Mouse",
                  "action": "Click",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "5a1f0a40-0bf0-50dc-aba6-6a7b0c73a072",
                  "path": "<Touchscreen>/touch*/press",
                  "interactions": "",
                  "processors": "",
                  "groups": "Touch",
                  "action": "Click",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "e997c6c8-95b1-5f11-8394-8d9a22e7036c",
                  "path": "<XRController>/trigger",
                  "interactions": "",
                  "processors": "",
                  "groups": "XR",
                  "action": "Click",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "14845f9c-741c-5919-953d-cf07aeb2f407",
                  "path": "<Mouse>/scroll",
                  "interactions": "",
                  "processors": "",
                  "groups": ";Keyboard&Mouse",
                  "action": "ScrollWheel",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "1d5c61af-9bea-5897-9288-4500972243e7",
                  "path": "<Mouse>/rightButton",
                  "interactions": "",
                  "processors": "",
                  "groups": "Keyboard&Mouse",
                  "action": "RightClick",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "68dcfe07-ab76-5ee8-beea-511fac04689c",
                  "path": "<Mouse>/middleButton",
                  "interactions": "",
                  "processors": "",
                  "groups": "Keyboard&Mouse",
                  "action": "MiddleClick",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "4e9ed358-ca91-53d8-a7f4-0f1ae952e3b7",
                  "path": "<XRController>/devicePosition",
                  "interactions": "",
                  "processors": "",
                  "groups": "XR",
                  "action": "TrackedDevicePosition",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "6f4bfa04-b706-5147-ab28-e548aedbaae9",
                  "path": "<XRController>/deviceRotation",
                  "interactions": "",
                  "processors": "",
                  "groups": "XR",
                  "action": "TrackedDeviceOrientation",
                  "isComposite": false,
                  "isPartOfComposite": false
                }
              ]
            },
            {
              "name": "Menu",
              "id": "736437e2-6208-509c-afd1-9678b6e4bfaf",
              "actions": [
                {
                  "name": "LevelEditor",
                  "type": "Button",
                  "id": "9a0d6d63-2289-5cf5-b3f4-11f61de6e3d7",
                  "expectedControlType": "",
                  "processors": "",
                  "interactions": "",
                  "initialStateCheck": false
                }
              ],
              "bindings": [
                {
                  "name": "",
                  "id": "be782409-1217-5012-b396-e6d82b80bb3e",
                  "path": "<Keyboard>/tab",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "LevelEditor",
                  "isComposite": false,
                  "isPartOfComposite": false
                }
              ]
            },
            {
              "name": "Game",
              "id": "32bd9b4a-4d44-54eb-be21-a0e4bab72b7b",
              "actions": [
                {
                  "name": "Pause",
                  "type": "Button",
                  "id": "41d61ad2-6aed-5e77-b8b1-35abb91cda2e",
                  "expectedControlType": "",
                  "processors": "",
                  "interactions": "",
                  "initialStateCheck": false
                }
              ],
              "bindings": [
                {
                  "name": "",
                  "id": "87ccd08d-5b5d-5932-8c42-7705a9599586",
                  "path": "<Keyboard>/escape",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "Pause",
                  "isComposite": false,
                  "isPartOfComposite": false
                }
              ]
            }
          ],
          "controlSchemes": [
            {
              "name": "Keyboard&Mouse",
              "bindingGroup": "Keyboard&Mouse",
              "devices": [
                {
                  "devicePath": "<Keyboard>",
                  "isOptional": false,
                  "isOR": false
                },
                {
                  "devicePath": "<Mouse>",
                  "isOptional": false,
                  "isOR": false
                }
              ]
            },
            {
              "name": "Gamepad",
              "bindingGroup": "Gamepad",
              "devices": [
                {
                  "devicePath": "<Gamepad>",
                  "isOptional": false,
                  "isOR": false
                }
              ]
            },
            {
              "name": "Touch",
              "bindingGroup": "Touch",
              "devices": [
                {
                  "devicePath": "<Touchscreen>",
                  "isOptional": false,
                  "isOR": false
                }
              ]
            },
            {
              "name": "Joystick",
              "bindingGroup": "Joystick",
              "devices": [
                {
                  "devicePath": "<Joystick>",
                  "isOptional": false,
                  "isOR": false
                }
              ]
            },
            {
              "name": "XR",
              "bindingGroup": "XR",
              "devices": [
                {
                  "devicePath": "<XRController>",
                  "isOptional": false,
                  "isOR": false
                }
              ]
            }
          ]
        }
        """;

    public GameControls()
    {
        asset = InputActionAsset.FromJson(Json);
        Player = new PlayerActions(asset.FindActionMap("Player", throwIfNotFound: true)!);
        UI = new UIActions(asset.FindActionMap("UI", throwIfNotFound: true)!);
        Menu = new MenuActions(asset.FindActionMap("Menu", throwIfNotFound: true)!);
        Game = new GameActions(asset.FindActionMap("Game", throwIfNotFound: true)!);
    }

    public InputActionAsset asset { get; }

    public PlayerActions Player { get; }

    public UIActions UI { get; }

    public MenuActions Menu { get; }

    public GameActions Game { get; }

    public void Enable() => asset.Enable();

    public void Disable() => asset.Disable();

    /// <summary>Disables every action and destroys this instance's copy of the asset.</summary>
    public void Dispose() => asset.Dispose();
}
