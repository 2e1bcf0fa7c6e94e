#!/usr/bin/env python3
"""A stand-in X display that passes connections through to a real one but refuses the Nth: the smoke run uses it to
see that a display which lets one connection in and refuses the next never makes the program die by a signal."""
import os, socket, sys, threading

upstream, own, refused = sys.argv[1], sys.argv[2], int(sys.argv[3])
path = f"/tmp/.X11-unix/X{own}"
if os.path.exists(path):
    os.unlink(path)
listener = socket.socket(socket.AF_UNIX)
listener.bind(path)
listener.listen(16)


def pump(source, sink):
    try:
        while data := source.recv(65536):
            sink.sendall(data)
    except OSError:
        pass
    finally:
        try:
            sink.shutdown(socket.SHUT_WR)
        except OSError:
            pass


count = 0
while True:
    client, _ = listener.accept()
    count += 1
    if count == refused:
        client.close()
        continue
    server = socket.socket(socket.AF_UNIX)
    server.connect(f"/tmp/.X11-unix/X{upstream}")
    threading.Thread(target=pump, args=(client, server), daemon=True).start()
    threading.Thread(target=pump, args=(server, client), daemon=True).start()
